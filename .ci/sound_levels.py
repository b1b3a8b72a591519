#!/usr/bin/env python3
"""What a recording of the game's sound (raw signed 16-bit little-endian) sounds like to a player.

Prints the RMS and peak of every second (dBFS, unless --quiet), then a summary:
  - integrated loudness (LUFS, K-weighted and gated as broadcast meters do) and true peak (dBTP,
    the peak of the signal four times oversampled);
  - dropouts: runs of digital silence on both channels of 3 ms or more that cut into sound
    (louder than -50 dBFS in the 10 ms either side); runs of a second or more are left out (a
    paused game or a loading screen is quiet on purpose), and so is a fade into silence, so what
    is counted is the sound breaking off while it plays;
  - the music bed: the quiet floor under the effects (the 20th percentile of 400 ms loudness in
    each 3 s stretch), and how much of the recording has one;
  - effect moments: 50 ms stretches at least 6 dB over the bed, counted once per burst;
  - with --limiter-log, the share of the sound the game's master limiter held down (from the
    "Master limiter:" line the game logs when it closes).
With --check it fails on silence, samples at full scale, loudness outside --loudness-range, more
dropouts a minute than --max-dropouts, a bed under --min-bed over less than --bed-share of the
recording, fewer effect moments a minute than --min-effects, or the limiter holding more than
--max-limited of the time; every failure says what was measured.

K-weighting and oversampling go through sox; the rest is plain Python.

  sound_levels.py FILE [--rate 48000] [--channels 2] [--from S] [--seconds N] [--check] [--limiter-log LOG]
"""
import argparse
import array
import math
import os
import re
import subprocess
import sys
import tempfile

FULL_SCALE = 32767


def dbfs(value):
    return 20 * math.log10(value / FULL_SCALE) if value > 0 else float("-inf")


def lufs(mean_square):
    return -0.691 + 10 * math.log10(mean_square) if mean_square > 0 else float("-inf")


def read_samples(path):
    samples = array.array("h")
    with open(path, "rb") as f:
        data = f.read()
    data = data[: len(data) - len(data) % 2]
    samples.frombytes(data)
    if sys.byteorder != "little":
        samples.byteswap()
    return data, samples


def sox_raw(rate, channels):
    return ["-t", "raw", "-r", str(rate), "-e", "signed-integer", "-b", "16", "-c", str(channels)]


def k_weighted(path, rate, channels):
    """The recording through the two K-weighting stages (at 48 kHz), as floats, half scale."""
    with tempfile.NamedTemporaryFile(suffix=".f32", delete=False) as out:
        name = out.name
    try:
        subprocess.run(["sox", "-V1", *sox_raw(rate, channels), path, "-t", "raw", "-e", "floating-point", "-b", "32", name,
                        "vol", "0.5",
                        "biquad", "1.53512485958697", "-2.69169618940638", "1.19839281085285", "1", "-1.69065929318241", "0.73248077421585",
                        "biquad", "1", "-2", "1", "1", "-1.99004745483398", "0.99007225036621"], check=True)
        weighted = array.array("f")
        with open(name, "rb") as f:
            weighted.frombytes(f.read())
        if sys.byteorder != "little":
            weighted.byteswap()
        return weighted
    finally:
        os.unlink(name)


def true_peak(path, rate, channels):
    """dBTP: the recording's peak four times oversampled (sox's stats after a high-quality resample)."""
    result = subprocess.run(["sox", "-V1", *sox_raw(rate, channels), path, "-n", "rate", "-v", str(rate * 4), "stats"],
                            capture_output=True, text=True, check=True)
    for line in result.stderr.splitlines():
        if line.startswith("Pk lev dB"):
            return max(float(v) for v in line.split()[3:])
    raise SystemExit("sound check: sox gave no peak level")


def block_powers(weighted, channels, block):
    """Mean square (channels summed) of each block of `block` frames, full scale 1."""
    per = block * channels
    out = []
    scale = 4.0  # the half-scale filtering, back
    for at in range(0, len(weighted) - per + 1, per):
        chunk = weighted[at: at + per]
        out.append(scale * sum(v * v for v in chunk) / block)
    return out


def integrated_loudness(powers400):
    """Gated loudness over 400 ms blocks overlapping by 75 % (built from 100 ms powers)."""
    blocks = []
    for i in range(0, len(powers400) - 3):
        blocks.append(sum(powers400[i: i + 4]) / 4)
    gated = [p for p in blocks if lufs(p) > -70]
    if not gated:
        return float("-inf")
    relative = lufs(sum(gated) / len(gated)) - 10
    gated = [p for p in gated if lufs(p) > relative]
    return lufs(sum(gated) / len(gated)) if gated else float("-inf")


def dropouts(data, samples, rate, channels, start_byte, end_byte):
    """
    Runs of exact digital silence on every channel from 3 ms to under 1 s that cut into sound: the
    10 ms either side are louder than -50 dBFS, so a fade into silence (the music faded out for a
    loading screen) is not one.
    """
    frame = 2 * channels
    shortest = int(0.003 * rate)
    longest = int(1.0 * rate)
    edge = int(0.010 * rate) * channels
    floor = FULL_SCALE * 10 ** (-50 / 20)
    runs = []
    zero = re.compile(rb"\x00{%d,}" % (shortest * frame))

    def loud(lo, hi):
        lo, hi = max(lo, 0), min(hi, len(samples))
        if hi - lo <= 0:
            return False
        chunk = samples[lo:hi]
        return math.sqrt(sum(v * v for v in chunk) / len(chunk)) > floor

    for m in zero.finditer(data, start_byte, end_byte):
        first = -(-m.start() // frame) * frame
        last = (m.end() // frame) * frame
        frames = (last - first) // frame
        if frames < shortest or frames >= longest:
            continue
        if first <= start_byte or last >= end_byte:
            continue  # the recording's own start or end
        at, to = first // 2, last // 2  # in samples
        if not (loud(at - edge, at) and loud(to, to + edge)):
            continue
        runs.append((first // frame / rate, frames * 1000.0 / rate))
    return runs


def limiter_share(log_path):
    with open(log_path, encoding="utf-8", errors="replace") as f:
        text = f.read()
    m = re.search(r"Master limiter: ([0-9.]+) s of sound, (never needed|([0-9]+) ms turned down)", text)
    if not m:
        return None, None
    seconds = float(m.group(1))
    limited = 0.0 if m.group(2) == "never needed" else float(m.group(3)) / 1000.0
    return seconds, (limited / seconds if seconds > 0 else 0.0)


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("file")
    ap.add_argument("--rate", type=int, default=48000)
    ap.add_argument("--channels", type=int, default=2)
    ap.add_argument("--from", dest="start", type=float, default=0.0, help="seconds to skip")
    ap.add_argument("--seconds", type=float, default=0.0, help="seconds to measure (0: all)")
    ap.add_argument("--check", action="store_true")
    ap.add_argument("--silent-below", type=float, default=-45.0,
                    help="dBFS: a recording none of whose seconds is louder than this is silent")
    ap.add_argument("--loudness-range", type=float, nargs=2, default=(-26.0, -14.0), metavar=("LOW", "HIGH"))
    ap.add_argument("--max-dropouts", type=float, default=3.0, help="dropouts a minute")
    ap.add_argument("--min-bed", type=float, default=-27.0,
                    help="LUFS: a bed quieter than this is no music (the music alone makes about -24, the engines and traffic alone about -30)")
    ap.add_argument("--bed-share", type=float, default=0.6, help="share of the sounding recording that must have a bed")
    ap.add_argument("--min-effects", type=float, default=6.0, help="effect moments a minute")
    ap.add_argument("--max-limited", type=float, default=0.02, help="share of the time the limiter may hold the gain down")
    ap.add_argument("--limiter-log", help="the game's log, for its master limiter's line")
    ap.add_argument("--quiet", action="store_true", help="summary only")
    args = ap.parse_args()

    data, samples = read_samples(args.file)
    rate, channels = args.rate, args.channels
    per_second = rate * channels
    first = int(args.start * rate) * channels
    last = len(samples) if args.seconds <= 0 else min(len(samples), first + int(args.seconds * rate) * channels)
    if last - first < per_second:
        raise SystemExit(f"{args.file}: only {max(0, last - first) / per_second:.2f} s of sound to measure")

    # Per second: RMS, peak, clipping.
    clipped = clip_runs = 0
    in_run = False
    peak = 0
    loudest = float("-inf")
    rows = []
    for second, at in enumerate(range(first, last - per_second + 1, per_second)):
        chunk = samples[at: at + per_second]
        s_peak = max(max(chunk), -min(chunk))
        s_clipped = 0
        if s_peak >= FULL_SCALE:
            for v in chunk:
                if v >= FULL_SCALE or v <= -FULL_SCALE:
                    s_clipped += 1
                    if not in_run:
                        clip_runs += 1
                        in_run = True
                else:
                    in_run = False
        rms = math.sqrt(sum(v * v for v in chunk) / len(chunk))
        peak = max(peak, s_peak)
        clipped += s_clipped
        loudest = max(loudest, dbfs(rms))
        rows.append((second, dbfs(rms), dbfs(min(s_peak, FULL_SCALE)), s_clipped))
    if not args.quiet:
        print("second  rms_dBFS  peak_dBFS  clipped")
        for second, rms, pk, clip in rows:
            print(f"{args.start + second:6.0f}  {rms:8.1f}  {pk:9.1f}  {clip:7d}")
    minutes = len(rows) / 60.0

    # Loudness, bed and effect moments on the K-weighted signal.
    weighted = k_weighted(args.file, rate, channels)[first:last]
    p100 = block_powers(weighted, channels, rate // 10)
    p50 = block_powers(weighted, channels, rate // 20)
    integrated = integrated_loudness(p100)
    tp = true_peak(args.file, rate, channels)

    # The bed: in each 3 s stretch, the 20th percentile of its 400 ms loudness.
    m400 = [lufs(sum(p100[i: i + 4]) / 4) for i in range(0, max(0, len(p100) - 3))]
    beds = []
    for at in range(0, len(m400), 30):
        stretch = sorted(m400[at: at + 30])
        if len(stretch) >= 10:
            beds.append(stretch[len(stretch) // 5])
    sounding = [b for b in beds if b > -70]
    with_bed = [b for b in sounding if b >= args.min_bed]
    bed_share = len(with_bed) / len(sounding) if sounding else 0.0
    bed_level = sorted(with_bed)[len(with_bed) // 2] if with_bed else float("-inf")

    moments = 0
    over = []
    inside = False
    for i, p in enumerate(p50):
        bed = beds[min(len(beds) - 1, i // 60)] if beds else float("-inf")
        level = lufs(p)
        if bed > -70 and level >= bed + 6:
            if not inside:
                moments += 1
                over.append(level - bed)
            inside = True
        else:
            inside = False
    over.sort()
    typical_over = over[len(over) // 2] if over else 0.0

    start_byte = first * 2
    end_byte = last * 2
    drops = dropouts(data, samples, rate, channels, start_byte, end_byte)
    drops_per_minute = len(drops) / minutes if minutes > 0 else 0.0

    limiter_seconds, limited = (None, None)
    if args.limiter_log:
        limiter_seconds, limited = limiter_share(args.limiter_log)

    print(f"{args.file}: {len(rows)} s measured, loudest second {loudest:.1f} dBFS, "
          f"peak {dbfs(min(peak, FULL_SCALE)):.2f} dBFS ({peak}/{FULL_SCALE}), {clipped} clipped samples in {clip_runs} runs")
    print(f"loudness {integrated:.1f} LUFS integrated, true peak {tp:.2f} dBTP")
    print(f"dropouts: {len(drops)} ({drops_per_minute:.1f} a minute)"
          + ("" if not drops else ", longest {:.0f} ms, first at {}".format(
              max(d[1] for d in drops), ", ".join(f"{t:.2f} s" for t, _ in drops[:5]))))
    print(f"music bed: {bed_level:.1f} LUFS, under {100 * bed_share:.0f} % of the sounding recording "
          f"(a bed is {args.min_bed:.0f} LUFS or louder)")
    print(f"effect moments: {moments} ({moments / minutes if minutes else 0:.1f} a minute), typically {typical_over:.1f} dB over the bed")
    if limited is not None:
        print(f"master limiter: held the gain down {100 * limited:.2f} % of {limiter_seconds:.1f} s")

    if not args.check:
        return
    failures = []
    if loudest <= args.silent_below:
        failures.append(f"the recording is silent (loudest second {loudest:.1f} dBFS, limit {args.silent_below:.0f} dBFS)")
    if clipped:
        where = ", ".join(f"{args.start + s:.0f}" for s, _, _, c in rows if c)
        failures.append(f"{clipped} samples at full scale in {clip_runs} runs (peak {peak}/{FULL_SCALE}; seconds {where})")
    low, high = args.loudness_range
    if not (low <= integrated <= high):
        failures.append(f"integrated loudness {integrated:.1f} LUFS is outside {low:.0f} to {high:.0f} LUFS")
    if drops_per_minute > args.max_dropouts:
        failures.append(f"{len(drops)} dropouts, {drops_per_minute:.1f} a minute (at most {args.max_dropouts:.0f})")
    if bed_share < args.bed_share:
        failures.append(f"no music under the sound: a bed of {args.min_bed:.0f} LUFS or more under only "
                        f"{100 * bed_share:.0f} % of it (at least {100 * args.bed_share:.0f} %)")
    if minutes > 0 and moments / minutes < args.min_effects:
        failures.append(f"no effects over the music: {moments / minutes:.1f} effect moments a minute (at least {args.min_effects:.0f})")
    if args.limiter_log:
        if limited is None:
            failures.append("the game logged no master limiter line")
        elif limited > args.max_limited:
            failures.append(f"the master limiter held the gain down {100 * limited:.1f} % of the time (at most {100 * args.max_limited:.0f} %)")
    if failures:
        raise SystemExit("sound check: " + "; ".join(failures))


main()
