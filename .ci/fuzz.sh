#!/usr/bin/env bash
# CI: each file reader under afl++ for a short while (about a minute in all); fails on a crash.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/Fuzz/fuzz.sh "${FUZZ_SECONDS:-14}"
