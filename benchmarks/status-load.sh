#!/usr/bin/env bash
# Starts the status service (Release) on loopback with a fresh SQLite folder, or on the
# PostgreSQL named by LOFT_STATUS_POSTGRES, and runs the load client against it. The anchors
# run in the same run: a bare ASP.NET Core endpoint for the status line, SQLite's own
# single-row commit rate (on SQLite) or pgbench's single-row insert rate with as many clients
# (on PostgreSQL, in a scratch table of the same database, over the same transport, taken just
# before and just after each write phase); the client prints the ratios.
#   bash benchmarks/status-load.sh [client options, e.g. --installs 2000 --reports 4000 --concurrency 32]
set -euo pipefail
cd "$(dirname "$0")/.."
port=${STATUS_LOAD_PORT:-18181}
bare_port=$((port + 1))
concurrency=32
args=("$@")
for ((i = 0; i < ${#args[@]}; i++)); do [[ ${args[i]} == --concurrency ]] && concurrency=${args[i + 1]}; done
dotnet build -c Release -v quiet -nologo server/Loft.Status/Loft.Status.csproj >/dev/null
dotnet build -c Release -v quiet -nologo benchmarks/Loft.Status.Load/Loft.Status.Load.csproj >/dev/null
dotnet build -c Release -v quiet -nologo benchmarks/Loft.Status.Bare/Loft.Status.Bare.csproj >/dev/null
data=$(mktemp -d)
# The load client sends each installation from an address of its own through loopback as the
# trusted proxy (--one-address: all from loopback); the limits are raised so a long run of
# reports from few installations is never refused.
LOFT_STATUS_DATA=$data LOFT_STATUS_PERMITS_PER_MINUTE=100000000 \
  dotnet server/Loft.Status/bin/Release/net10.0/Loft.Status.dll --urls "http://127.0.0.1:$port" \
  --Status:ReportsPerAddressPerDay=100000000 --Status:ReportsPerInstallationPerDay=100000000 \
  --Status:TrustedProxies=127.0.0.1 \
  --Logging:LogLevel:Default=Warning >"$data/service.log" 2>&1 &
service=$!
dotnet benchmarks/Loft.Status.Bare/bin/Release/net10.0/Loft.Status.Bare.dll --urls "http://127.0.0.1:$bare_port" >"$data/bare.log" 2>&1 &
bare=$!
trap 'kill "$service" "$bare" 2>/dev/null || true; wait "$service" "$bare" 2>/dev/null || true; rm -rf "$data"' EXIT
for _ in $(seq 1 60); do curl -fs "http://127.0.0.1:$port/healthz" >/dev/null && curl -fs "http://127.0.0.1:$bare_port/healthz" >/dev/null && break; sleep 0.5; done
anchor=(--sqlite-anchor)
if [[ -n ${LOFT_STATUS_POSTGRES:-} ]]; then
  echo "store: PostgreSQL (load average $(cut -d' ' -f1 /proc/loadavg))"
  # The same server, database and transport as the service, through libpq's own form of the
  # address: the connection string's SSL Mode is pgbench's sslmode too (both default to
  # "prefer", which takes TLS wherever the server offers it), so neither side runs without TLS
  # while the other pays for it.
  conninfo=$(python3 -c "
import sys
keys = {'host': 'host', 'server': 'host', 'port': 'port', 'username': 'user', 'userid': 'user', 'user': 'user',
        'password': 'password', 'database': 'dbname', 'db': 'dbname', 'sslmode': 'sslmode'}
modes = {'disable': 'disable', 'allow': 'allow', 'prefer': 'prefer', 'require': 'require', 'verifyca': 'verify-ca', 'verifyfull': 'verify-full'}
out = []
for k, v in (p.split('=', 1) for p in sys.argv[1].split(';') if '=' in p):
    k, v = k.strip().lower().replace(' ', ''), v.strip()
    if k not in keys: continue
    if keys[k] == 'sslmode': v = modes[v.lower().replace('-', '')]
    if keys[k] == 'password': print(v, file=sys.stderr)
    else: out.append(keys[k] + '=' + v)
print(' '.join(out))" "$LOFT_STATUS_POSTGRES" 2>"$data/pgpass")
  # The password goes through the environment, never on a command line anyone can list.
  PGPASSWORD=$(cat "$data/pgpass")
  export PGPASSWORD
  rm -f "$data/pgpass"
  psql "$conninfo" -qc "DROP TABLE IF EXISTS pgbench_anchor_rows; CREATE TABLE pgbench_anchor_rows (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, code TEXT NOT NULL UNIQUE, body TEXT, created_ms BIGINT NOT NULL)"
  echo "INSERT INTO pgbench_anchor_rows (code, body, created_ms) VALUES (md5(random()::text || clock_timestamp()::text), 'Load client - Linux 6.1 1.0', 1) RETURNING id;" > "$data/insert.sql"
  echo "pgbench transport: $(psql "$conninfo" -tAc "SELECT CASE WHEN ssl THEN 'TLS ' || version ELSE 'no TLS' END FROM pg_stat_ssl WHERE pid = pg_backend_pid()")"
  # The client runs pgbench itself just before and just after each write phase.
  anchor=(--pgbench "$conninfo" "$data/insert.sql")
else echo "store: SQLite in $data (load average $(cut -d' ' -f1 /proc/loadavg))"; fi
status=0
dotnet benchmarks/Loft.Status.Load/bin/Release/net10.0/Loft.Status.Load.dll --base "http://127.0.0.1:$port" --bare "http://127.0.0.1:$bare_port" "${anchor[@]}" "$@" || status=$?
if [[ -n ${LOFT_STATUS_POSTGRES:-} ]]; then
  echo "service's connections: $(psql "$conninfo" -tAc "SELECT string_agg(n || CASE WHEN ssl THEN ' over TLS' ELSE ' without TLS' END, ', ') FROM (SELECT s.ssl, COUNT(*) AS n FROM pg_stat_ssl s JOIN pg_stat_activity a USING (pid) WHERE a.datname = current_database() AND a.pid <> pg_backend_pid() GROUP BY s.ssl) t")"
  psql "$conninfo" -qc "DROP TABLE IF EXISTS pgbench_anchor_rows"
fi
exit "$status"
