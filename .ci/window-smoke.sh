#!/usr/bin/env bash
# Opens the real game window for a few seconds (under Xvfb when there is no display), presses the
# launch advertisement's play button, whose store link must reach the desktop's opener (a
# recording xdg-open first on the game's PATH), then clicks one button with a zero-length click,
# and fails if the window did not open, the link or the click did not act, the game failed, or the
# last frame is blank.
set -euo pipefail
cd "$(dirname "$0")/.."

# The click: a button of the first scene, in window pixels of the 1280x720 window (origin top-left),
# and the log line (a pattern) the game writes when that button acts. A different first scene
# changes only these.
click_button="the Play button of the Menu scene"
click_x=640
click_y=356
click_acted='Button pressed: (.*/)?PlayButton$'

# The link: the play button of the launch advertisement (a disc around (640, 580) of its drawing),
# shown at once when its load answers at once, and the store page its press must hand the opener.
link_x=640
link_y=580
link_opened='^https://[^ ]*details\?id=[A-Za-z][A-Za-z0-9_.]*$'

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

# The recording opener: it writes each link it is given to a file and exits as xdg-open does.
opened="$work/opened.txt"
mkdir -p "$work/bin"
printf '#!/bin/sh\nprintf "%%s\\n" "$1" >> "%s"\n' "$opened" >"$work/bin/xdg-open"
chmod +x "$work/bin/xdg-open"

# Waits up to 20 s for a line matching $1 in the game's log.
log="$work/data/fenquill.log"
wait_for_log() {
  for _ in $(seq 1 200); do
    grep -qE "$1" "$log" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

shot="$work/last-frame.png"
status=0
# The launch advertisement answers at once, so it shows over the menu before the first press.
# FENQUILL_SMOKE_BIN goes first on the game's PATH, also through a package's own clean environment.
FENQUILL_SMOKE_BIN="$work/bin" PATH="$work/bin:$PATH" timeout 120 "${game_command[@]}" \
  --quit-after-seconds 8 --screenshot "$shot" --data-folder "$work/data" \
  --Ads:LoadLatencySeconds=0 >"$work/game.out" 2>&1 &
game_pid=$!
# Presses and releases sent back to back, as a quick click or a touchpad tap arrives.
window="$(timeout 60 xdotool search --sync --name '^Fenquill$' 2>/dev/null | head -1 || true)"
if [ -n "$window" ]; then
  if wait_for_log 'Launch ad enabling'; then
    sleep 0.5
    xdotool mousemove --window "$window" "$link_x" "$link_y" click 1 || true
    # The press closes the advertisement too; the menu is then the click's.
    wait_for_log 'AdClosed' || true
  fi
  sleep 0.5
  xdotool mousemove --window "$window" "$click_x" "$click_y" click 1 || true
fi
wait "$game_pid" || status=$?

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
if ! grep -qE "$link_opened" "$opened" 2>/dev/null; then
  echo "smoke: the advertisement's play button did not reach the opener (no store page in $opened)" >&2
  grep -E "HouseAd|Opening link|could not be opened|Refused" "$log" >&2 || true
  exit 1
fi
echo "smoke: the advertisement's play button handed $(head -1 "$opened") to the opener"
# Play leads into the game, so the last frame checked below is the game's, not the menu's.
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
