#!/usr/bin/env bash
# Release builds a player downloads and runs without .NET: one self-contained, ReadyToRun build per
# platform, each packed as an archive with the game's config, a README for players, the icon and the
# licences of what it bundles.
#
#   bash packaging/release.sh [--check] [RID ...]     RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all)
#
# Archives go to artifacts/release/: BikeBrawl-<version>-<rid>.tar.gz (.zip for Windows). --check lists
# each archive and fails when a file a player needs is missing from it. Needs the .NET SDK, tar, and
# zip (or python3) for the Windows archive.
set -euo pipefail
cd "$(dirname "$0")/.."

check=0
if [ "${1:-}" = "--check" ]; then check=1; shift; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

project=src/BikeBrawl.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -p:Configuration=Release)
out=artifacts/release
work=artifacts/release-work
rm -rf "$work"
mkdir -p "$out" "$work"

# The icon files are painted by the game itself, so the build for this machine comes first.
dotnet build "$project" -c Release -nologo -v q
host_exe=$(dotnet msbuild "$project" -getProperty:TargetDir -p:Configuration=Release)BikeBrawl
"$host_exe" --write-icons "$work/icons"

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
runtime_version=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)

licences() { # folder rid
  mkdir -p "$1/licenses"
  cp packaging/licenses/*.txt "$1/licenses/"
  local pack="$packages/microsoft.netcore.app.runtime.$2"
  local ver
  ver=$(ls "$pack" | sort -V | tail -n 1)
  cp "$pack/$ver/LICENSE.TXT" "$1/licenses/dotnet-LICENSE.txt"
  cp "$pack/$ver/THIRD-PARTY-NOTICES.TXT" "$1/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
}

players_readme() { sed "s/@VERSION@/$version/g" packaging/README-players.txt > "$1/README.txt"; }

publish() { # rid folder [extra msbuild properties...]
  local rid=$1 dest=$2
  shift 2
  # Its own build folders per platform, so the developer's obj/ and bin/ stay as they were.
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v q \
    --artifacts-path "$work/build-$rid" -o "$dest" \
    -p:PublishReadyToRun=true -p:DebugType=None -p:DebugSymbols=false -p:SatelliteResourceLanguages=en "$@"
}

for rid in "${rids[@]}"; do
  name="BikeBrawl-$version-$rid"
  stage="$work/stage-$rid"
  rm -rf "$stage"
  mkdir -p "$stage"
  echo "== $name"
  case "$rid" in
    linux-*)
      dir="$stage/$name"
      publish "$rid" "$dir"
      cp "$work/icons/BikeBrawl.png" packaging/bikebrawl.desktop "$dir/"
      install -m 755 packaging/add-to-menu.sh "$dir/add-to-menu.sh"
      players_readme "$dir"
      licences "$dir" "$rid"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      dir="$stage/$name"
      # No console window behind the game; the icon goes into the executable.
      publish "$rid" "$dir" -p:WindowsGuiRelease=true "-p:ReleaseIcon=$PWD/$work/icons/BikeBrawl.ico"
      players_readme "$dir"
      sed -i 's/$/\r/' "$dir/README.txt"
      licences "$dir" "$rid"
      rm -f "$out/$name.zip"
      if command -v zip >/dev/null 2>&1; then (cd "$stage" && zip -q -r -9 "$OLDPWD/$out/$name.zip" "$name")
      else (cd "$stage" && python3 -m zipfile -c "$OLDPWD/$out/$name.zip" "$name"); fi
      ;;
    osx-*)
      # An application bundle; the README and the licences sit beside it.
      dir="$stage/$name"
      app="$dir/BikeBrawl.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      cp "$work/icons/BikeBrawl.icns" "$app/Resources/BikeBrawl.icns"
      sed "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Info.plist"
      players_readme "$dir"
      licences "$dir" "$rid"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    *) echo "unknown platform $rid" >&2; exit 2 ;;
  esac
done

if [ "$check" = 1 ]; then
  failed=0
  for rid in "${rids[@]}"; do
    name="BikeBrawl-$version-$rid"
    case "$rid" in
      linux-*) archive="$out/$name.tar.gz"; files=$(tar -tzf "$archive")
               need=(BikeBrawl libraylib.so libcoreclr.so game-config.json README.txt BikeBrawl.png bikebrawl.desktop add-to-menu.sh) ;;
      win-*)   archive="$out/$name.zip"; files=$(unzip -Z1 "$archive" 2>/dev/null || python3 -m zipfile -l "$archive")
               need=(BikeBrawl.exe raylib.dll coreclr.dll game-config.json README.txt) ;;
      osx-*)   archive="$out/$name.tar.gz"; files=$(tar -tzf "$archive")
               need=(BikeBrawl.app/Contents/MacOS/BikeBrawl BikeBrawl.app/Contents/MacOS/libraylib.dylib BikeBrawl.app/Contents/MacOS/libcoreclr.dylib
                     BikeBrawl.app/Contents/MacOS/game-config.json BikeBrawl.app/Contents/Info.plist BikeBrawl.app/Contents/Resources/BikeBrawl.icns README.txt) ;;
    esac
    need+=(licenses/raylib-LICENSE.txt licenses/Raylib-cs-LICENSE.txt licenses/Jitter2-LICENSE.txt licenses/dotnet-LICENSE.txt licenses/dotnet-THIRD-PARTY-NOTICES.txt)
    for f in "${need[@]}"; do
      if ! grep -qx "$name/$f" <<<"$files"; then echo "MISSING in $archive: $f" >&2; failed=1; fi
    done
    printf '%s  %s, %d files\n' "$(du -h "$archive" | cut -f1)" "$archive" "$(wc -l <<<"$files")"
  done
  [ "$failed" = 0 ] || exit 1
  echo "every archive holds what a player needs"
fi
