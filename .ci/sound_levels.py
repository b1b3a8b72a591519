#!/usr/bin/env python3
"""Loudness and clipping of a recording of the game's sound (raw signed 16-bit little-endian).

Prints the RMS and peak of every second (dBFS), then one summary line. With --check it fails
when the recording is silent (no second louder than --silent-below) or when any sample sits at
full scale; the failure says what was measured.

  sound_levels.py FILE [--rate 48000] [--channels 2] [--from S] [--seconds N] [--check]
"""
import argparse
import array
import math
import sys

FULL_SCALE = 32767


def dbfs(value):
    return 20 * math.log10(value / FULL_SCALE) if value > 0 else float("-inf")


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
    ap.add_argument("--quiet", action="store_true", help="summary only")
    args = ap.parse_args()

    samples = array.array("h")
    with open(args.file, "rb") as f:
        data = f.read()
    data = data[: len(data) - len(data) % 2]
    samples.frombytes(data)
    if sys.byteorder != "little":
        samples.byteswap()

    per_second = args.rate * args.channels
    first = int(args.start * args.rate) * args.channels
    last = len(samples) if args.seconds <= 0 else min(len(samples), first + int(args.seconds * args.rate) * args.channels)
    if last - first < per_second:
        raise SystemExit(f"{args.file}: only {max(0, last - first) / per_second:.2f} s of sound to measure")

    clipped = 0
    clip_runs = 0
    in_run = False
    peak = 0
    square_sum = 0
    loudest = float("-inf")
    rows = []
    for second, at in enumerate(range(first, last - per_second + 1, per_second)):
        chunk = samples[at: at + per_second]
        s_sum = 0
        s_peak = 0
        s_clipped = 0
        for v in chunk:
            s_sum += v * v
            a = -v if v < 0 else v
            if a > s_peak:
                s_peak = a
            if a >= FULL_SCALE:
                s_clipped += 1
                if not in_run:
                    clip_runs += 1
                    in_run = True
            else:
                in_run = False
        rms = math.sqrt(s_sum / len(chunk))
        square_sum += s_sum
        peak = max(peak, s_peak)
        clipped += s_clipped
        loudest = max(loudest, dbfs(rms))
        rows.append((second, dbfs(rms), dbfs(s_peak), s_clipped))

    measured = len(rows) * per_second
    if not args.quiet:
        print("second  rms_dBFS  peak_dBFS  clipped")
        for second, rms, pk, clip in rows:
            print(f"{args.start + second:6.0f}  {rms:8.1f}  {pk:9.1f}  {clip:7d}")
    overall = math.sqrt(square_sum / measured)
    print(f"{args.file}: {len(rows)} s measured, rms {dbfs(overall):.1f} dBFS ({overall / FULL_SCALE:.3f}), "
          f"loudest second {loudest:.1f} dBFS, peak {dbfs(peak):.2f} dBFS ({peak}/{FULL_SCALE}), "
          f"{clipped} clipped samples in {clip_runs} runs")

    if args.check:
        if args.quiet and clipped:
            # The seconds that clipped, so the log shows where.
            for second, rms, pk, clip in rows:
                if clip:
                    print(f"  second {args.start + second:.0f}: rms {rms:.1f} dBFS, peak {pk:.1f} dBFS, {clip} clipped")
        if loudest <= args.silent_below:
            raise SystemExit(f"sound check: the recording is silent (loudest second {loudest:.1f} dBFS, "
                             f"limit {args.silent_below:.0f} dBFS)")
        if clipped:
            raise SystemExit(f"sound check: {clipped} samples at full scale in {clip_runs} runs "
                             f"(peak {peak}/{FULL_SCALE})")


main()
