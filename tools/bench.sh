#!/usr/bin/env bash
# Builds the game in Release and runs every benchmark, printing medians and p99 of each.
# Usage: tools/bench.sh [frames]   (default 600 frames; start-up is measured over 10 runs)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
dotnet build src/Nibbit.Desktop -c Release -nologo -v q >/dev/null
nibbit=(dotnet src/Nibbit.Desktop/bin/Release/net10.0/nibbit.dll)
export SDL_VIDEODRIVER=offscreen ALSOFT_DRIVERS=null
"${nibbit[@]}" --bench list | tail -n +2 | awk '{print $1}' | while read -r name; do
    if [ "$name" = startup ]; then "${nibbit[@]}" --bench startup --frames 10
    else "${nibbit[@]}" --bench "$name" --frames "$frames"; fi
done
