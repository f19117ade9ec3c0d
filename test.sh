#!/usr/bin/env bash
# Builds everything and runs every test project. Window tests skip themselves without a display.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Sablecrest.slnx -c Release -nologo -v q
dotnet test Sablecrest.slnx -c Release --no-build -nologo -v q
