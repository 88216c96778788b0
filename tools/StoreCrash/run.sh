#!/usr/bin/env bash
# Kills a preference store that is flushing in a loop a few hundred times and checks the file after each kill.
# Usage: tools/StoreCrash/run.sh [kills] [seed]
set -euo pipefail
cd "$(dirname "$0")"
dotnet run -c Release -- check "${1:-300}" "${2:-1}"
