#!/usr/bin/env bash
# Opens the real game window for a few seconds (under Xvfb when there is no display), clicks one
# button with a zero-length click, and fails if the window did not open, the click did not act,
# the game failed, or the last frame is blank.
set -euo pipefail
cd "$(dirname "$0")/.."

# The click: a button of the first scene, in window pixels of the 1280x720 window (origin top-left),
# and the log line (a pattern) the game writes when that button acts. A different first scene
# changes only these.
click_button="the Play button of the Menu scene"
click_x=640
click_y=356
click_acted='Button pressed: (.*/)?PlayButton$'

work="$(mktemp -d)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  display=""
  for n in $(seq 99 -1 80); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  done
  if [ -z "$display" ]; then echo "smoke: no free X display between :80 and :99" >&2; exit 1; fi
  Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do
    [ -e "/tmp/.X11-unix/X${display#:}" ] && break
    if ! kill -0 "$xvfb_pid" 2>/dev/null; then echo "smoke: Xvfb did not start:" >&2; cat "$work/xvfb.log" >&2; exit 1; fi
    sleep 0.1
  done
  export DISPLAY="$display"
  echo "smoke: started Xvfb on $DISPLAY"
fi

# FENQUILL_SMOKE_GAME, when set, is the command that starts the game (words split at spaces), such as
# an unpacked package's executable; by default the Release build runs through dotnet.
if [ -n "${FENQUILL_SMOKE_GAME:-}" ]; then
  read -r -a game_command <<<"$FENQUILL_SMOKE_GAME"
else
  dotnet build src/Fenquill -c Release -v quiet -nologo
  game_command=(dotnet run --no-build --project src/Fenquill -c Release --)
fi
dotnet build tools/Fenquill.ShotCheck -c Release -v quiet -nologo

shot="$work/last-frame.png"
status=0
# The launch advertisement is told to fail at once, so its loading canvas is gone before the click.
timeout 120 "${game_command[@]}" \
  --quit-after-seconds 6 --screenshot "$shot" --data-folder "$work/data" \
  --Ads:FailLoads=true --Ads:LoadLatencySeconds=0 >"$work/game.out" 2>&1 &
game_pid=$!
# A press and release sent back to back, as a quick click or a touchpad tap arrives.
window="$(timeout 60 xdotool search --sync --name '^Fenquill$' 2>/dev/null | head -1 || true)"
if [ -n "$window" ]; then
  sleep 2
  xdotool mousemove --window "$window" "$click_x" "$click_y" click 1 || true
fi
wait "$game_pid" || status=$?
log="$work/data/fenquill.log"

if [ "$status" -ne 0 ]; then
  echo "smoke: the game exited with $status" >&2
  cat "$work/game.out" >&2
  exit 1
fi
if grep -qE "window could not be opened|Cannot open the game window" "$log" "$work/game.out" 2>/dev/null; then
  echo "smoke: the window did not open" >&2
  cat "$work/game.out" >&2
  exit 1
fi
if [ -z "$window" ]; then
  echo "smoke: no game window appeared to click" >&2
  cat "$work/game.out" >&2
  exit 1
fi
if ! grep -qE "$click_acted" "$log"; then
  echo "smoke: a zero-length click on $click_button did not act (no \"$click_acted\" in the log)" >&2
  exit 1
fi
echo "smoke: a zero-length click on $click_button acted"
# Play leads into the game, so the last frame checked below is the game's, as it was before the menu.
if ! grep -q "Scene 'Game' loaded" "$log"; then
  echo "smoke: the click on Play did not open the game" >&2
  exit 1
fi
# Past the start-up the window library's info lines (one for every texture made or freed) are not
# logged: each cost a string in the frame of play that made or freed a picture.
chatter="$(awk '/Scene .Game. loaded/ { seen = 1 } seen && /raylib: (TEXTURE|SHADER):/' "$log")"
if [ -n "$chatter" ]; then
  echo "smoke: the window library's info lines are still logged during play:" >&2
  echo "$chatter" | head -5 >&2
  exit 1
fi
# The terminal gets warnings and errors only (no sound card is one warning); the libraries' own
# lines and the game's info lines are in the log file.
noise="$(grep -E '^(\[(info|debug)\] |ALSA lib |INFO: |WARNING: |ERROR: )' "$work/game.out" || true)"
if [ -n "$noise" ]; then
  echo "smoke: the terminal shows more than warnings and errors:" >&2
  echo "$noise" | head -20 >&2
  exit 1
fi
if grep -q "\[error\]" "$log" 2>/dev/null; then
  echo "smoke: errors in the game log:"
  grep "\[error\]" "$log" | head -20
  # Broken art is this test's business; script faults are the tests'.
  if grep -q "\[error\] Sprite" "$log"; then exit 1; fi
fi

dotnet run --no-build --project tools/Fenquill.ShotCheck -c Release -- "$shot"
echo "smoke: window opened, game quit cleanly, last frame drawn"
