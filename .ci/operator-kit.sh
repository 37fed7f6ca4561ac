#!/usr/bin/env bash
# The status service's operator kit, as far as this machine can check it: the systemd unit
# passes systemd-analyze verify (and its sandbox is scored), the compose file passes
# docker-compose config and refuses to start without a database password, the Dockerfile
# copies only what exists; then the built service runs with JSON logs on a free port and
# answers /healthz/live, /healthz/ready and, after a few requests, /metrics with request
# counts and latencies; SIGTERM stops it cleanly. No Docker daemon here: no image is built.
# Output: artifacts/operator-kit/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/operator-kit
tag=operator-kit
fail() { echo "$tag: FAILED: $*" >&2; exit 1; }
rm -rf "$out"
mkdir -p "$out"
start=$SECONDS

dotnet build server/Loft.Status -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 20 "$out/build.log" >&2; fail "the service does not build"; }
bin=$PWD/server/Loft.Status/bin/Release/net10.0

if command -v systemd-analyze > /dev/null; then
  unit=$(mktemp -d)/loft-status.service
  sed "s|/opt/loft-status/Loft.Status|$bin/Loft.Status|; s|WorkingDirectory=/opt/loft-status|WorkingDirectory=$bin|" server/loft-status.service > "$unit"
  systemd-analyze verify "$unit" > "$out/verify.txt" 2>&1 || { cat "$out/verify.txt" >&2; fail "systemd-analyze verify refused the unit"; }
  systemd-analyze security --offline=yes "$unit" > "$out/security.txt" 2>&1 || true
  echo "$tag: systemd unit verified; $(grep -o 'Overall exposure level.*' "$out/security.txt" || echo 'no exposure score')"
else
  echo "$tag: systemd-analyze is not installed: the unit was not verified"
fi

if command -v docker-compose > /dev/null; then
  POSTGRES_PASSWORD=ci-only docker-compose -f server/compose.yaml config > "$out/compose.txt" 2>&1 || { cat "$out/compose.txt" >&2; fail "docker-compose config refused compose.yaml"; }
  if env -u POSTGRES_PASSWORD docker-compose -f server/compose.yaml config > /dev/null 2>&1; then fail "compose.yaml starts without a database password"; fi
  echo "$tag: compose.yaml passes docker-compose config"
else
  echo "$tag: docker-compose is not installed: compose.yaml was not checked"
fi
# Each COPY source of the Dockerfile must exist (no Dockerfile linter in Debian).
grep -E '^COPY [^-]' server/Dockerfile | awk '{print $2}' | while read -r src; do
  [[ -e $src ]] || fail "the Dockerfile copies $src, which does not exist"
done

data=$(mktemp -d)
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
base=http://127.0.0.1:$port
Status__DataFolder=$data Status__JsonLogs=true "$bin/Loft.Status" --urls "$base" > "$out/service.log" 2>&1 &
pid=$!
trap 'kill "$pid" 2> /dev/null || true; rm -rf "$data"' EXIT
get() { python3 -c "import sys, urllib.request; r = urllib.request.urlopen(sys.argv[1], timeout=3); sys.stdout.write(r.read().decode())" "$1"; }
for _ in $(seq 1 100); do get "$base/healthz/live" > /dev/null 2>&1 && break; sleep 0.1; done
[[ $(get "$base/healthz/live") == ok ]] || fail "/healthz/live does not answer ok"
[[ $(get "$base/healthz/ready") == ok ]] || fail "/healthz/ready does not answer ok"
for _ in 1 2 3; do get "$base/s?a=PurrloftApp&m=CI&s=-&v=Linux&l=Google&d=1.0.0" > /dev/null || fail "the status request failed"; done
metrics=""
for _ in $(seq 1 30); do
  metrics=$(get "$base/metrics")
  grep -q 'http_server_request_duration_seconds_count' <<< "$metrics" && break
  sleep 0.2
done
echo "$metrics" > "$out/metrics.txt"
grep -q 'http_server_request_duration_seconds_count{.*http_route="/s"' "$out/metrics.txt" || fail "/metrics has no request count for the status request"
grep -q 'http_server_request_duration_seconds_bucket' "$out/metrics.txt" || fail "/metrics has no request latencies"
kill -TERM "$pid"
rc=0; wait "$pid" || rc=$?
trap 'rm -rf "$data"' EXIT
[[ $rc -eq 0 ]] || fail "SIGTERM ended the service with code $rc"
python3 - "$out/service.log" << 'PY' || fail "the service's log lines are not JSON, or no request was logged"
import json, sys
lines = [json.loads(l) for l in open(sys.argv[1]) if l.strip()]
requests = [l for l in lines if l.get("Category", "").startswith("Microsoft.AspNetCore.HttpLogging")]
assert requests, "no request log line"
assert any("/healthz/ready" in json.dumps(l) for l in requests), "the readiness request was not logged"
PY
echo "$tag: the service answered health and metrics, logged JSON and stopped on SIGTERM; passed in $((SECONDS - start)) s"
