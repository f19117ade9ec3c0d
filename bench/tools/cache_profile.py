"""Takes the short soak's counts from the long one's, per method, and prints them per frame."""
import bisect
import collections
import re
import subprocess
import sys


def code_map(path):
    entries = []
    with open(path) as lines:
        for line in lines:
            start, size, name = line.rstrip("\n").split(" ", 2)
            entries.append((int(start, 16), int(size, 16), name))
    entries.sort()
    return entries, [entry[0] for entry in entries]


def method_name(function, entries, starts):
    compiled = re.match(r"\?\?\?:0x([0-9a-f]+)(?:'\d+)? \[\?\?\?\]", function)
    if compiled:
        address = int(compiled.group(1), 16)
        at = bisect.bisect_right(starts, address) - 1
        if at >= 0 and address < entries[at][0] + entries[at][1]:
            return re.sub(r"\[(Optimized|OptimizedTier1|Tier0|Tier1)\]$", "", entries[at][2])
        return "(compiled code without a name: stubs)"
    native = re.match(r"\?\?\?:0x[0-9a-f]+(?:'\d+)? \[(.*)\]", function)
    return f"(native {native.group(1).split('/')[-1]})" if native else function


def counts(run_dir, frames):
    entries, starts = code_map(f"{run_dir}/{frames}.map")
    report = subprocess.run(["callgrind_annotate", "--threshold=100", f"{run_dir}/{frames}.out"],
                            capture_output=True, text=True, check=True).stdout
    events, by_method = None, collections.defaultdict(collections.Counter)
    for line in report.splitlines():
        if line.startswith("Events shown:"):
            events = line.split(":")[1].split()
            continue
        if events is None or "PROGRAM TOTALS" in line:
            continue
        tokens = re.sub(r"\(\s*[\d.]+%\)", "", line).split()
        values = []
        while tokens and len(values) < len(events) and re.fullmatch(r"[\d,]+|\.", tokens[0]):
            token = tokens.pop(0)
            values.append(0 if token == "." else int(token.replace(",", "")))
        if len(values) != len(events) or not tokens:
            continue
        method = by_method[method_name(" ".join(tokens), entries, starts)]
        for event, value in zip(events, values):
            method[event] += value
    return by_method


def main():
    run_dir, short, long, rows = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
    before, after = counts(run_dir, short), counts(run_dir, long)
    frames = long - short
    per_frame = {}
    for method in set(before) | set(after):
        per_frame[method] = {event: (after[method][event] - before[method][event]) / frames
                             for event in ("Ir", "D1mr", "D1mw", "DLmr", "DLmw")}

    def misses(figures, level):
        return figures[f"{level}mr"] + figures[f"{level}mw"]

    total = collections.Counter()
    for figures in per_frame.values():
        total.update(figures)
    print(f"per frame: {total['Ir'] / 1e6:.2f} M instructions, {misses(total, 'D1') / 1e3:.1f} K first-level data misses, "
          f"{misses(total, 'DL') / 1e3:.2f} K last-level misses (8 MB)")
    print(f"{'K instr':>9} {'K D1 miss':>9} {'K LL miss':>9}  method (by first-level misses)")
    for method, figures in sorted(per_frame.items(), key=lambda item: -misses(item[1], "D1"))[:rows]:
        print(f"{figures['Ir'] / 1e3:9.1f} {misses(figures, 'D1') / 1e3:9.2f} {misses(figures, 'DL') / 1e3:9.2f}  {method[:110]}")


main()
