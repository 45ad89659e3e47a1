#!/usr/bin/env bash
# The start-up timeline's median over several runs: each mark's median time since the process started, in the order
# of those medians, with how many runs reached it (a mark made only sometimes, such as a warm-up done only while the
# window waits, shows fewer). One run's timeline moves by tens of milliseconds on a shared machine; the medians of a
# dozen show where the start goes. Run it under a display (xvfb-run -a).
#
#   bench/MinimalWindow/timeline.sh [-n RUNS] -- COMMAND [ARG ...]
#   xvfb-run -a bench/MinimalWindow/timeline.sh -n 15 -- /tmp/ropeway/ropeway --frames 1 --data-dir /tmp/rw
set -euo pipefail

runs=11
if [[ "${1:-}" == "-n" ]]; then runs=$2; shift 2; fi
if [[ "${1:-}" == "--" ]]; then shift; fi
if [[ $# -eq 0 ]]; then
    echo "usage: $0 [-n RUNS] -- COMMAND [ARG ...]" >&2
    exit 2
fi

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for ((i = 0; i < runs; i++)); do
    ROPEWAY_STARTUP_TIMELINE=1 "$@" >"$out/$i.txt" 2>/dev/null </dev/null || true
done

# Mark lines are "  TIME  [+SHARE]  NAME [N methods compiled]"; assembly loads, headings and totals are left out.
cat "$out"/*.txt | awk '
    /^ +[0-9.]+ / && !/process start/ {
        time = $1; $1 = ""
        sub(/^ +/, ""); sub(/^\+[0-9.]+ +/, ""); sub(/ \[[0-9]+ methods compiled\]$/, "")
        if ($0 ~ /^loaded /) next
        if (!($0 in n)) names[++k] = $0
        n[$0]++; t[$0, n[$0]] = time
    }
    END {
        for (i = 1; i <= k; i++) {
            name = names[i]; c = n[name]
            for (a = 1; a <= c; a++) v[a] = t[name, a]
            for (a = 2; a <= c; a++) for (b = a; b > 1 && v[b - 1] > v[b]; b--) { x = v[b]; v[b] = v[b - 1]; v[b - 1] = x }
            med = c % 2 ? v[(c + 1) / 2] : (v[c / 2] + v[c / 2 + 1]) / 2
            printf "%8.1f  %s (%d of %d)\n", med, name, c, '"$runs"'
        }
    }' | sort -n
printf 'median of %d runs, ms since the process started (load: %s)\n' "$runs" "$(cut -d' ' -f1-3 /proc/loadavg)"
