#!/usr/bin/env bash
# Start-up, side by side under one virtual display: a bare raylib window's first frame against the
# client's loading screen and its sign-in scene, each timed from its own process start.
#
#   bench/BareWindow/startup.sh [runs]        (builds both in Release first)
#
# The client runs against the in-process service on a scratch data folder made by its first run
# (the later runs find the data in place, as a player's second start does); it is stopped with
# SIGTERM once the sign-in scene is on screen.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
dotnet build -c Release bench/BareWindow >/dev/null
dotnet build -c Release src/Client >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT
display=":$(( (RANDOM % 400) + 500 ))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display CASINO_DATA_DIR=$data DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

shown() { grep -o "scene $1 shown [0-9]* ms" "$data/logs/casino.log" 2>/dev/null | tail -1 | grep -o '[0-9]* ms' | grep -o '[0-9]*' || true; }

printf "%-4s %12s %16s %16s\n" run "bare (ms)" "loading (ms)" "sign-in (ms)"
for i in $(seq 1 "$runs"); do
  bare=$(dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll | grep -o '[0-9]* ms' | grep -o '[0-9]*')
  rm -f "$data/logs/casino.log"
  src/Client/bin/Release/net10.0/Client >/dev/null 2>&1 &
  client=$!
  for _ in $(seq 1 300); do
    [ -n "$(shown LoginRegister)" ] && break
    sleep 0.05
  done
  loading=$(shown Loading); signin=$(shown LoginRegister)
  kill -TERM "$client" 2>/dev/null || true
  wait "$client" 2>/dev/null || true
  printf "%-4s %12s %16s %16s\n" "$i" "$bare" "${loading:-?}" "${signin:-?}"
done
