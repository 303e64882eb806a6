#!/usr/bin/env python3
"""Splits a process's resident memory by what holds it, from a copy of /proc/PID/smaps.

managed:   the collector's heap (its reserved range is one run of anonymous mappings many gigabytes long)
code:      the runtime's executable memory (compiled code, stubs, type data), mapped twice under W^X, both counted
native:    the C library's heaps and every other anonymous mapping (thread stacks, driver buffers)
libraries: files mapped in (native libraries, assemblies, fonts)

Usage: memory-map.py SMAPS [SMAPS...]   one line per file, in MB
"""
import re
import sys

HEADER = re.compile(r"^([0-9a-f]+)-([0-9a-f]+) \S+ \S+ \S+ \S+\s*(.*)$")


def mappings(path):
    found = []
    with open(path) as f:
        for line in f:
            m = HEADER.match(line)
            if m:
                found.append([int(m.group(1), 16), int(m.group(2), 16), m.group(3).strip(), 0])
            elif line.startswith("Rss:") and found:
                found[-1][3] += int(line.split()[1])
    return found


def split(path):
    parts = {"managed": 0, "code": 0, "native": 0, "libraries": 0}
    run, runs = [], []
    for m in mappings(path):
        if m[2] == "" and run and run[0][2] == "" and run[-1][1] == m[0]:
            run.append(m)
            continue
        if run:
            runs.append(run)
        run = [m]
    if run:
        runs.append(run)
    for r in runs:
        name, kb = r[0][2], sum(m[3] for m in r)
        if name == "":
            parts["managed" if r[-1][1] - r[0][0] >= 8 << 30 else "native"] += kb
        elif "doublemapper" in name:
            parts["code"] += kb
        elif name.startswith("["):
            parts["native"] += kb   # [heap], [stack] and the kernel's pages
        else:
            parts["libraries"] += kb
    return parts


for path in sys.argv[1:]:
    p = split(path)
    total = sum(p.values())
    print(f"{total / 1024:.1f} MB: " + ", ".join(f"{k} {v / 1024:.1f}" for k, v in p.items()))
