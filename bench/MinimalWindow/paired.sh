#!/usr/bin/env bash
# Cold start of a command against the minimal raylib window, timed from outside, in pairs (A B A B ...) so that a
# machine whose speed drifts during the call still gives a fair ratio. Two times per run: to the first presented
# frame (each program writes the wall clock at its first present into the file STARTUP_PRESENT_CLOCK names; the
# launcher noted the same clock just before starting it) and to the process's exit. Prints the median of each and
# the median of the pairs' ratios. Run it under a display (xvfb-run -a).
#
#   bench/MinimalWindow/paired.sh [-n RUNS] -- COMMAND [ARG ...]
#   xvfb-run -a bench/MinimalWindow/paired.sh -n 15 -- /tmp/ropeway/ropeway --frames 1 --data-dir /tmp/rw
set -euo pipefail

runs=11
if [[ "${1:-}" == "-n" ]]; then runs=$2; shift 2; fi
if [[ "${1:-}" == "--" ]]; then shift; fi
if [[ $# -eq 0 ]]; then
    echo "usage: $0 [-n RUNS] -- COMMAND [ARG ...]" >&2
    exit 2
fi

here=$(cd "$(dirname "$0")" && pwd)
minimal="$here/bin/Release/net10.0/MinimalWindow"
if [[ ! -x "$minimal" ]]; then
    dotnet build -c Release "$here" >/dev/null
fi

clock=$(mktemp)
trap 'rm -f "$clock"' EXIT

# Microseconds of one run to its first present and to its exit ("present exit"); its output is dropped. A run that
# presents nothing gives 0 for the first.
one() {
    local t0 t1 tp
    : >"$clock"
    t0=$(date +%s%N)
    STARTUP_PRESENT_CLOCK=$clock "$@" >/dev/null 2>&1 </dev/null || true
    t1=$(date +%s%N)
    tp=$(cat "$clock")
    echo "$(( ${tp:-$t0} > t0 ? (${tp:-$t0} - t0) / 1000 : 0 )) $(((t1 - t0) / 1000))"
}

ratio() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%.4f", (y > 0 ? x / y : 0) }'; }

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One warm-up of each, not counted (disk cache, shader cache, a first-run profile).
one "$@" >/dev/null
one "$minimal" >/dev/null

pa=() pb=() ea=() eb=() pr=() er=()
for ((i = 0; i < runs; i++)); do
    read -r tpa tea < <(one "$@")
    read -r tpb teb < <(one "$minimal")
    pa+=("$tpa") pb+=("$tpb") ea+=("$tea") eb+=("$teb")
    pr+=("$(ratio "$tpa" "$tpb")") er+=("$(ratio "$tea" "$teb")")
done

med() { printf '%s\n' "$@" | median; }
secs() { awk -v x="$1" 'BEGIN { printf "%.3f", x / 1e6 }'; }
printf 'A  %s\n   median to first present %s s, to exit %s s\n' "$*" "$(secs "$(med "${pa[@]}")")" "$(secs "$(med "${ea[@]}")")"
printf 'B  minimal raylib window\n   median to first present %s s, to exit %s s\n' "$(secs "$(med "${pb[@]}")")" "$(secs "$(med "${eb[@]}")")"
printf 'A/B median of %d paired ratios: first present %.2f, exit %.2f (load: %s)\n' "$runs" "$(med "${pr[@]}")" "$(med "${er[@]}")" "$(cut -d' ' -f1-3 /proc/loadavg)"
