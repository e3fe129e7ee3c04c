#!/usr/bin/env bash
# Builds everything and runs every test project; ends with "N passed, N failed".
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
nibbit_check_dotnet
nibbit_install_missing "${NIBBIT_PACKAGES[@]}" "${NIBBIT_TEST_PACKAGES[@]}"

# Rendered tests draw off-screen; no test needs a sound card.
export SDL_VIDEODRIVER=offscreen
export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build NibbitTreehouse.slnx -nologo -v q
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# The console logger at minimal verbosity prints each failed test's message and stack, and nothing for passes.
dotnet test NibbitTreehouse.slnx --no-build -nologo -v q --logger "console;verbosity=minimal" 2>&1 | tee "$log" || status=$?

# One summary line per test project: "Passed!  - Failed:     0, Passed:    33, Skipped: ..."
read -r passed failed < <(grep -E '(Passed|Failed|Skipped)! +- Failed: ' "$log" \
    | sed -E 's/.*Failed: *([0-9]+), Passed: *([0-9]+).*/\2 \1/' \
    | awk '{p += $1; f += $2} END {print p + 0, f + 0}')
skipped=$(grep -E '(Passed|Failed|Skipped)! +- Failed: ' "$log" | sed -E 's/.*Skipped: *([0-9]+).*/\1/' | awk '{s += $1} END {print s + 0}')
[ "$skipped" -eq 0 ] || echo "$skipped skipped (each says why above)"
# A test host that crashed leaves no summary line of its own: say so rather than look green.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then echo "a test run aborted or did not build (see above)"; fi
echo "$passed passed, $failed failed"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ]; then exit 1; fi
