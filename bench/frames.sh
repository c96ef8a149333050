#!/usr/bin/env bash
# Frames in the window, the game against a raw raylib program drawing the same load, interleaved:
#   bash bench/frames.sh [--rounds N] [--before OTHER_BUILD/Duskrunner.Desktop.dll] [--startup]
# Prints fps, CPU ms per frame, frame-time p50/p99, first picture and peak RSS per case, and the ratios.
# --startup runs only the menus (120 frames) and a bare raylib window: first picture and memory, quickly.
# Every game build keeps its own content cache, made before the first round, so its starts are warm.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q -nologo src/Duskrunner.Desktop >/dev/null
dotnet build -c Release -v q -nologo bench/FrameBench >/dev/null
exec xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet bench/FrameBench/bin/Release/net10.0/FrameBench.dll run \
  --game src/Duskrunner.Desktop/bin/Release/net10.0/Duskrunner.Desktop.dll "$@"
