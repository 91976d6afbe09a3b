"""Reads the start-up traces measure.sh collected and prints the medians (milliseconds from the launch)."""
import glob
import os
import re
import statistics
import sys

LINE = re.compile(r"^startup: (?P<what>.+?) at=(?P<at>[0-9.]+)(?: ms=(?P<ms>[0-9.]+))?$")


def read(path):
    """The launch time, the first frame, the first splash frame and the phases (name -> (start, ms)) of one run."""
    launch = first = splash = None
    phases = {}
    with open(path, encoding="utf-8", errors="replace") as trace:
        for line in trace:
            m = LINE.match(line.strip())
            if not m:
                continue
            what, at = m["what"], float(m["at"])
            if what == "launch":
                launch = at
            elif what == "first-frame":
                first = at
            if splash is None and what.endswith("presented scene=SplashScene"):
                splash = at
            if what not in ("launch", "first-frame") and what not in phases:
                phases[what] = (at, float(m["ms"]) if m["ms"] is not None else 0.0)
    rel = lambda t: None if t is None or launch is None else t - launch
    return rel(first), rel(splash), {k: (rel(a), ms) for k, (a, ms) in phases.items()}


def median(values):
    values = [v for v in values if v is not None]
    return statistics.median(values) if values else None


def runs(work, kind):
    return [read(p) for p in sorted(glob.glob(os.path.join(work, f"{kind}-*.trace")))]


def phase_table(kind, results):
    names = []
    for _, _, phases in results:
        for name in phases:
            if name not in names:
                names.append(name)
    names.sort(key=lambda n: median([p[n][0] for _, _, p in results if n in p]))
    print(f"\n{kind}: phases (median over {len(results)} runs; start from the launch, and duration, ms; marks have none)")
    for name in names:
        start = median([p[name][0] for _, _, p in results if name in p])
        ms = median([p[name][1] for _, _, p in results if name in p])
        print(f"  {name:32s} {start:8.1f} {ms:8.1f}")


def main(work):
    kinds = {k: runs(work, k) for k in ("returning", "first", "bare", "compare")}
    if not kinds["compare"]:
        del kinds["compare"]
    for kind in ("returning", "first", "compare"):
        if kind in kinds:
            phase_table(kind, kinds[kind])
    figures = {}
    print()
    for kind, results in kinds.items():
        first = [r[0] for r in results]
        figures[kind] = median(first)
        figures[kind + "_splash"] = median([r[1] for r in results])
        print(f"{kind:10s} first frame: median {figures[kind]:7.1f} ms  (runs: {' '.join(f'{v:.0f}' for v in first)})")
    for kind in [k for k in kinds if k != "bare"]:
        print(f"{kind:10s} splash frame: median {figures[kind + '_splash']:7.1f} ms")
    ratio = figures["returning"] / figures["bare"]
    print(f"startup steady_ms={figures['returning']:.0f} first_install_ms={figures['first']:.0f} "
          f"splash_ms={figures['returning_splash']:.0f} bare_ms={figures['bare']:.0f} ratio={ratio:.2f}")


if __name__ == "__main__":
    main(sys.argv[1])
