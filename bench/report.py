"""Reads the bench run's logs (artifacts/bench) and prints the performance table as Markdown."""
import csv, glob, os, statistics, subprocess, sys, datetime

out, runs, levels = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])

def read(path):
    with open(path, newline="") as f:
        return list(csv.DictReader(f))

def marks(rows, name):
    return [r for r in rows if r["kind"] == "mark" and r["name"] == name]

def frame_ms(r):
    return sum(float(r[k]) for k in ("tick_ms", "draw_ms", "submit_ms", "swap_ms"))

def spread(values, unit="ms", digits=0):
    if not values:
        return "n/a"
    fmt = f"{{:.{digits}f}}"
    med = fmt.format(statistics.median(values))
    return f"{med} {unit} ({fmt.format(min(values))}–{fmt.format(max(values))}, {len(values)} runs)"

def pct(values, p):
    s = sorted(values)
    return s[min(len(s) - 1, int(len(s) * p))]

lines = []
target_first = None
memory_growth = None
def row(what, value):
    lines.append(f"| {what} | {value} |")

cpu = subprocess.run(["sh", "-c", "grep -m1 'model name' /proc/cpuinfo | cut -d: -f2"], capture_output=True, text=True).stdout.strip()
load = open("/proc/loadavg").read().split()[:3]
print("# Performance")
print()
print(f"Measured {datetime.date.today()} by `bash bench/run.sh` on {cpu or 'an unknown CPU'}, {os.cpu_count()} cores, "
      f"load {' '.join(load)} at the end, software GL (Mesa llvmpipe) under Xvfb, 540 × 960 unless said. "
      "Times are from the process start; medians, with the range and the number of runs.")
print()
print("| measure | figure |")
print("|---|---|")

for kind in ("built", "published"):
    for warmth in ("cold", "warm"):
        files = sorted(glob.glob(f"{out}/start-{kind}-{warmth}-*.csv"))
        if not files:
            continue
        first, home = [], []
        for f in files:
            rows = read(f)
            if m := marks(rows, "first frame"): first.append(float(m[0]["ms"]))
            if m := [r for r in marks(rows, "scene") if r["detail"] == "Start"]: home.append(float(m[0]["ms"]))
        binary = "built binary" if kind == "built" else "published binary (ReadyToRun)"
        row(f"{warmth} start, {binary}: first frame", spread(first))
        if kind == "published" and warmth == "cold" and first:
            target_first = statistics.median(first)
        row(f"{warmth} start, {binary}: home screen", spread(home))

def level_runs(files):
    """The phases, the build times and the first level start's frames of the scripted level runs."""
    phases, builds, starts = {}, [], []
    for f in files:
        rows = read(f)
        phase = None
        build_frame = None
        # The first level's start runs from the tap on Play (the game screen is built under the transition cover)
        # to 30 frames after the level's build begins.
        play_frame = None
        for r in rows:
            if r["kind"] == "mark":
                if r["name"] == "phase":
                    phase = r["detail"]
                    if phase == "entrance":
                        play_frame = int(r["frame"])
                elif r["name"] == "level build start":
                    build_frame, build_ms = int(r["frame"]), float(r["ms"])
                elif r["name"] == "level build end" and build_frame is not None:
                    builds.append(float(r["ms"]) - build_ms)
                continue
            ms = frame_ms(r)
            if phase:
                phases.setdefault(phase, []).append(ms)
            frame = int(r["frame"])
            if (build_frame is None or frame <= build_frame + 30) and play_frame is not None and frame > play_frame:
                starts.append(ms)
    return phases, builds, starts

# The targets are judged on the binary players run (the ReadyToRun publish); the built binary, which compiles as it
# goes, is shown beside it.
phases, builds, starts = {}, [], []
for kind in ("published", "built"):
    files = sorted(glob.glob(f"{out}/level-{kind}-*.csv"))
    if not files:
        continue
    binary = "built binary" if kind == "built" else "published binary"
    p, b, s = level_runs(files)
    if not phases:
        phases, builds, starts = p, b, s
    row(f"{binary}: level build (reading the level, pictures, board)", spread(b, digits=1))
    row(f"{binary}: largest frame at the first level start (from the tap on Play to 30 frames after the build begins)",
        f"{max(s):.1f} ms" if s else "n/a")
    for name in ("entrance", "typing", "praise", "panel", "coins"):
        v = p.get(name, [])
        if v:
            row(f"{binary}: frame during the {name}: median / p99 / max",
                f"{statistics.median(v):.2f} / {pct(v, 0.99):.2f} / {max(v):.2f} ms ({len(v)} frames)")

levels_csv = f"{out}/levels.csv"
if os.path.exists(levels_csv):
    rows = read(levels_csv)
    rss_at = {}
    frames = [r for r in rows if r["kind"] == "frame"]
    by_frame = {int(r["frame"]): float(r["rss_mb"]) for r in frames}
    gc_by_frame = {int(r["frame"]): float(r["gc_mb"]) for r in frames if r.get("gc_mb")}
    gc_at = {}
    for m in marks(rows, "phase"):
        if m["detail"].startswith("level-"):
            n = int(m["detail"][6:])
            f = int(m["frame"])
            rss_at[n] = by_frame.get(f) or by_frame.get(f + 1)
            if gc_by_frame:
                gc_at[n] = gc_by_frame.get(f) or gc_by_frame.get(f + 1)
    # "After N levels" is the mark of level N + 1: level N's reward and panel are behind it. Each reading is the
    # median of five level starts in a row (after 10 to 14 levels, and the last five), since the collector's
    # sawtooth alone moves a single reading by several megabytes.
    reached = max(rss_at) - 1 if rss_at else 0
    def settled(values, first):
        got = [values[n] for n in range(first, first + 5) if n in values]
        return statistics.median(got) if got else None
    if 11 in rss_at and reached >= 15:
        early, late = settled(rss_at, 11), settled(rss_at, reached - 3)
        row(f"resident memory after 10 levels / after {reached} (medians of five level starts)",
            f"{early:.0f} MB / {late:.0f} MB ({late - early:+.1f} MB)")
        memory_growth = late - early
        if gc_at:
            row(f"managed heap after 10 levels / after {reached} (medians of five level starts)",
                f"{settled(gc_at, 11):.0f} MB / {settled(gc_at, reached - 3):.0f} MB")
    else:
        row("resident memory over the levels", "n/a (the run did not get past level 10)")
    # Level starts as the player meets them one after another, not only the first.
    builds_at = [int(r["frame"]) for r in marks(rows, "level build start")]
    ms_of = {int(r["frame"]): frame_ms(r) for r in frames}
    starts += [max(ms_of.get(b + i, 0) for i in range(-10, 31)) for b in builds_at]
    if builds_at:
        row(f"largest frame at each of the {len(builds_at)} level starts (10 frames before the build to 30 after): median / max",
            f"{statistics.median(starts[-len(builds_at):]):.1f} / {max(starts[-len(builds_at):]):.1f} ms")
    if reached < levels:
        row("levels solved in the memory run", f"{reached} of {levels}")

prefs = f"{out}/prefs.txt"
if os.path.exists(prefs):
    row("preference write (main loop; until on disk)", open(prefs).read().strip().replace("prefs ", ""))

wordlist = f"{out}/wordlist.txt"
wordlist_ratio = None
if os.path.exists(wordlist):
    import re
    for line in open(wordlist).read().strip().splitlines():
        if line.startswith("word list"):
            row("word-list entry, later reads: level 1 / last level", re.sub(r"^word list ", "", line))
            m = re.search(r"level 1 median ([\d.]+) us, level \d+ median ([\d.]+) us", line)
            if m:
                wordlist_ratio = float(m.group(2)) / float(m.group(1))
        elif line.startswith("pack index"):
            row("delivered-content pack index", line.replace("pack index: ", ""))

print("\n".join(lines))

game = [ms for name in ("entrance", "typing", "praise", "panel", "coins") for ms in phases.get(name, [])]
checks = [
    ("first frame of the published binary, median", "≤ 300 ms", target_first, lambda v: v <= 300, "{:.0f} ms"),
    ("largest frame at a level start (published binary: the first level and the memory run's)", "≤ 16.7 ms", max(starts) if starts else None, lambda v: v <= 16.7, "{:.1f} ms"),
    ("game-screen frame, p99 over the level's phases (published binary)", "≤ 5 ms", pct(game, 0.99) if game else None, lambda v: v <= 5, "{:.2f} ms"),
    ("word-list entry read: the last level against the first", "the same (within 1.5 ×)", wordlist_ratio, lambda v: v <= 1.5, "{:.2f} ×"),
    ("resident memory from after 10 levels to after the last (published binary)", "≤ +5 MB", memory_growth, lambda v: v <= 5, "{:+.1f} MB"),
]
print()
print("## Targets")
print()
print("| target | goal | measured | |")
print("|---|---|---|---|")
for what, goal, value, ok, fmt in checks:
    if value is None:
        print(f"| {what} | {goal} | not measured | |")
    else:
        print(f"| {what} | {goal} | {fmt.format(value)} | {'met' if ok(value) else 'not met'} |")

# The headless soak is its own command (tests/Glimword.Benchmarks -- --soak); its last figures are kept beside this
# script and carried into every table written here.
soak = os.path.join(os.path.dirname(os.path.abspath(__file__)), "soak.md")
if os.path.exists(soak):
    print()
    print(open(soak).read().rstrip())

before = os.path.join(os.path.dirname(os.path.abspath(__file__)), "before.md")
if os.path.exists(before):
    print()
    print(open(before).read().rstrip())
