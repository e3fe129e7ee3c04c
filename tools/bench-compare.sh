#!/usr/bin/env bash
# Runs the benchmarks of two builds side by side, interleaved (A, B, A, B …) so a busy machine weighs
# on both alike, and prints every run's figures under its build's name.
# Usage: tools/bench-compare.sh BUILD_A BUILD_B [rounds] [idle seconds] [memory seconds]
#   BUILD_x: a folder holding nibbit.dll (e.g. a copy of src/Nibbit.Desktop/bin/Release/net10.0)
#   BENCHES: which benches each round runs, of "main main0 idle titleclick screens" (all by default);
#   a memory tour of [memory seconds] follows the rounds unless that is 0.
set -uo pipefail
a="$1"; b="$2"; rounds="${3:-2}"; idle="${4:-20}"; memory="${5:-180}"
benches="${BENCHES:-main main0 idle titleclick screens}"
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-offscreen}" ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
run() {
    local build="$1"; shift
    echo "### $(basename "$build"): $*"
    dotnet "$build/nibbit.dll" "$@" 2>/dev/null | grep -v '^20[0-9][0-9]-'
}
for ((r = 1; r <= rounds; r++)); do
    for bench in $benches; do
        case "$bench" in
            main) args=(--bench main --residents 30 --frames 300) ;;
            main0) args=(--bench main --residents 0 --frames 300) ;;
            idle) args=(--bench idle --seconds "$idle") ;;
            titleclick) args=(--bench titleclick --frames 5) ;;
            screens) args=(--bench screens) ;;
            *) echo "bench-compare: no bench '$bench'" >&2; exit 2 ;;
        esac
        for build in "$a" "$b"; do run "$build" "${args[@]}"; done
    done
done
if [ "$memory" != 0 ]; then
    for build in "$a" "$b"; do run "$build" --bench memory --seconds "$memory"; done
fi
