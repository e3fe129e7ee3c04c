#!/usr/bin/env bash
# Builds and starts the game. Flags go to the game: ./run.sh --dev, ./run.sh --help
set -euo pipefail
cd "$(dirname "$0")"
source tools/setup.sh
nibbit_check_dotnet
nibbit_install_missing "${NIBBIT_PACKAGES[@]}"
dotnet build src/Nibbit.Desktop -c Release -nologo -v q >/dev/null
exec dotnet src/Nibbit.Desktop/bin/Release/net10.0/nibbit.dll "$@"
