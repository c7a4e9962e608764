#!/usr/bin/env bash
# Builds everything and runs every test project. Window tests need a display or xvfb-run.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Pawpile.sln "$@"
