#!/usr/bin/env bash
# The release builds as a player gets them: every platform's archive is made and its files listed;
# the Linux one is unpacked into a scratch folder and started where no .NET can be found (the SDK's
# folder hidden, no dotnet on PATH, no DOTNET_ROOT): headless for 600 frames, and once in a window
# under Xvfb with a screenshot that must not be blank.
set -euo pipefail
cd "$(dirname "$0")/.."

[ "${SKIP_RELEASE_BUILD:-}" = 1 ] || bash packaging/release.sh --check
version=$(dotnet msbuild src/BikeBrawl.Desktop -getProperty:Version -p:Configuration=Release)
archive="artifacts/release/BikeBrawl-$version-linux-x64.tar.gz"
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
tar -C "$scratch" -xzf "$archive"
game="$scratch/BikeBrawl-$version-linux-x64/BikeBrawl"

# PATH keeps every folder, but one that holds a dotnet is replaced by a scratch copy of its commands
# without it; as root the SDK's own folder is hidden too (a private mount namespace), so nothing of
# .NET is left but what the archive carries.
sdk_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
clean_path=""
while read -r d; do
  [ -n "$d" ] || continue
  if [ -e "$d/dotnet" ]; then
    copy="$scratch/path/$(printf '%s' "$d" | tr '/' '_')"
    mkdir -p "$copy"
    for f in "$d"/*; do [ "$(basename "$f")" = dotnet ] || ln -sf "$f" "$copy/"; done
    d=$copy
  fi
  clean_path="${clean_path:+$clean_path:}$d"
done < <(tr ':' '\n' <<<"$PATH")
without_dotnet() {
  if [ "$(id -u)" = 0 ] && command -v unshare >/dev/null 2>&1; then
    unshare --mount -- sh -c 'mount -t tmpfs none "$1" && shift && exec "$@"' sh "$sdk_dir" \
      env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$clean_path" "$@"
  else
    env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$clean_path" "$@"
  fi
}
without_dotnet sh -c '! command -v dotnet >/dev/null' || { echo "dotnet is still reachable" >&2; exit 1; }

printed=$(without_dotnet "$game" --version)
[ "$printed" = "$version" ] || { echo "--version says '$printed', the archive's name '$version'" >&2; exit 1; }
echo "== the published game says it is $printed"

start=$(date +%s%N)
without_dotnet "$game" --headless --frames 600 --data-dir "$scratch/headless-data" > "$scratch/headless.out" 2>&1 \
  || { cat "$scratch/headless.out"; exit 1; }
echo "== published build, headless, 600 frames in $(( ($(date +%s%N) - start) / 1000000 )) ms"
grep -m1 "starting" "$scratch/headless-data/bikebrawl.log"
grep -m1 "First frame" "$scratch/headless-data/bikebrawl.log"

if command -v xvfb-run >/dev/null 2>&1; then
  without_dotnet xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 120 --data-dir "$scratch/window-data" --screenshot "$scratch/shot.png" \
    > "$scratch/window.out" 2>&1 || { cat "$scratch/window.out"; exit 1; }
  python3 .ci/png_colours.py "$scratch/shot.png"
  grep -m1 "First frame" "$scratch/window-data/bikebrawl.log"
else
  echo "== xvfb-run not available: the published build's window run is skipped"
fi
