#!/usr/bin/env bash
# Runs one benchmark of two checkouts in turn, round by round, in one run: the figure of this tree beside the same
# benchmark of an earlier one (the baseline "before"), each run headed by the load average it started under.
#   bench/before-after.sh BEFORE_DIR ROUNDS NAME [args]
# BEFORE_DIR is a checkout of the earlier tree, e.g. made by: git archive COMMIT | tar -x -C BEFORE_DIR
set -euo pipefail
[ $# -ge 3 ] || { echo "usage: bench/before-after.sh BEFORE_DIR ROUNDS NAME [args]" >&2; exit 2; }
before=$(cd "$1" && pwd); rounds=$2; shift 2
here=$(cd "$(dirname "$0")/.." && pwd)
for tree in "$before" "$here"; do
    dotnet build "$tree/bench/Atrium.Bench.csproj" -c Release -nologo -v quiet -clp:ErrorsOnly
done
for round in $(seq 1 "$rounds"); do
    for tree in "$before" "$here"; do
        label=$([ "$tree" = "$before" ] && echo before || echo now)
        echo "== round $round, $label ($tree), load average $(cut -d' ' -f1-3 /proc/loadavg)"
        (cd "$tree" && ./atrium bench "$@")
    done
done
