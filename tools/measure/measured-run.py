#!/usr/bin/env python3
"""Helpers of the window-figures script.

  measured-run.py cpu OUT START END -- COMMAND...
      runs COMMAND and writes the cores it used between START and END seconds into OUT
      (user and system time of its process from /proc, so start-up is left out).
  measured-run.py summary DUMP [SKIP_MS]
      summarises a Mesa GALLIUM_HUD frametime dump (one swap-to-swap time per presented
      frame, in ms), leaving out the first SKIP_MS (1000) of frames: p50, p99, max, share over 16.7 ms.
"""
import math, os, subprocess, sys, time

BUDGET_MS = 16.7


def cpu(out, start, end, command):
    ticks = os.sysconf("SC_CLK_TCK")
    proc = subprocess.Popen(command)
    def used():
        with open(f"/proc/{proc.pid}/stat") as f:
            fields = f.read().rsplit(")", 1)[1].split()
        return (int(fields[11]) + int(fields[12])) / ticks
    t0 = time.monotonic()
    c0 = c1 = None
    try:
        while proc.poll() is None:
            now = time.monotonic() - t0
            if c0 is None and now >= start: c0, s0 = used(), now
            if c0 is not None and now >= end: c1, s1 = used(), now; break
            time.sleep(0.05)
    except (FileNotFoundError, ProcessLookupError):
        pass
    code = proc.wait()
    with open(out, "w") as f:
        f.write(f"{(c1 - c0) / (s1 - s0):.2f}\n" if c0 is not None and c1 is not None else "n/a\n")
    return code


def summary(dump, skip_ms=1000.0):
    with open(dump) as f:
        ms = [float(line) for line in f if line.strip()]
    t = 0.0
    k = 0
    while k < len(ms) and t < skip_ms:
        t += ms[k]
        k += 1
    ms = sorted(ms[k:])
    if not ms:
        return "no frames"
    def pct(p):
        return ms[max(0, min(len(ms) - 1, math.ceil(p * len(ms)) - 1))]
    over = sum(1 for v in ms if v > BUDGET_MS) / len(ms)
    fps = 1000.0 * len(ms) / sum(ms)
    return f"{len(ms)} frames, {fps:.1f} fps, p50 {pct(0.5):.2f} ms, p99 {pct(0.99):.2f} ms, max {ms[-1]:.2f} ms, over 16.7 ms {over * 100:.1f} %"


if __name__ == "__main__":
    if len(sys.argv) >= 6 and sys.argv[1] == "cpu" and sys.argv[5] == "--":
        sys.exit(cpu(sys.argv[2], float(sys.argv[3]), float(sys.argv[4]), sys.argv[6:]))
    if len(sys.argv) in (3, 4) and sys.argv[1] == "summary":
        print(summary(sys.argv[2], float(sys.argv[3]) if len(sys.argv) == 4 else 1000.0))
        sys.exit(0)
    print(__doc__, file=sys.stderr)
    sys.exit(64)
