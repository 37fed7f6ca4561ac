#!/usr/bin/env bash
# Starts the status service (Release) on loopback with a fresh SQLite folder, or on the
# PostgreSQL named by LOFT_STATUS_POSTGRES, and runs the load client against it.
#   bash benchmarks/status-load.sh [client options, e.g. --installs 2000 --reports 4000 --concurrency 32]
set -euo pipefail
cd "$(dirname "$0")/.."
port=${STATUS_LOAD_PORT:-18181}
dotnet build -c Release -v quiet -nologo server/Loft.Status/Loft.Status.csproj >/dev/null
dotnet build -c Release -v quiet -nologo benchmarks/Loft.Status.Load/Loft.Status.Load.csproj >/dev/null
data=$(mktemp -d)
# The limits per address are for the public; the load comes from one address on purpose.
LOFT_STATUS_DATA=$data LOFT_STATUS_PERMITS_PER_MINUTE=100000000 \
  dotnet server/Loft.Status/bin/Release/net10.0/Loft.Status.dll --urls "http://127.0.0.1:$port" \
  --Status:ReportsPerAddressPerDay=100000000 \
  --Logging:LogLevel:Default=Warning >"$data/service.log" 2>&1 &
service=$!
trap 'kill "$service" 2>/dev/null || true; wait "$service" 2>/dev/null || true; rm -rf "$data"' EXIT
for _ in $(seq 1 60); do curl -fs "http://127.0.0.1:$port/healthz" >/dev/null && break; sleep 0.5; done
if [[ -n ${LOFT_STATUS_POSTGRES:-} ]]; then echo "store: PostgreSQL"; else echo "store: SQLite in $data"; fi
dotnet benchmarks/Loft.Status.Load/bin/Release/net10.0/Loft.Status.Load.dll --base "http://127.0.0.1:$port" "$@"
