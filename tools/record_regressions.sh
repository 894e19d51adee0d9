#!/bin/sh
# Records the regression runs the suite replays (tests/Gridlight.Tests/Replays), after a change that alters the
# game on purpose:
#   tutorial-by-hand.gridlight-replay  the tutorial played in the real window under Xvfb through xdotool: a
#                                      joystick drag, keys, right-drag walks, clicks in the upgrade and settings
#                                      windows, F9 (the bug report of the same run is kept beside it)
#   autoplay.gridlight-replay          the built-in player, headless, five minutes of play
# Then prints each one's end (tutorial step, buildings, levels, cash) for the test's table.
#
#   tools/record_regressions.sh            both
#   tools/record_regressions.sh autoplay   one of them (tutorial or autoplay)
# The tutorial needs Xvfb (xvfb-run) and xdotool.
set -eu
cd "$(dirname "$0")/.."
out=tests/Gridlight.Tests/Replays
mkdir -p "$out"
dotnet build src/Gridlight.Desktop -v q -nologo >/dev/null
game="dotnet src/Gridlight.Desktop/bin/Debug/net10.0/Gridlight.Desktop.dll"
seed="--seed 20261226 --clock-start 2026-01-01T09:00:00Z"
what="${1:-all}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [ "$what" = all ] || [ "$what" = autoplay ]; then
    $game --headless --autoplay $seed --frames 18000 --data-dir "$work/autoplay" --record "$out/autoplay.gridlight-replay"
fi

if [ "$what" = all ] || [ "$what" = tutorial ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" "$0" tutorial-in-this-display
fi

if [ "$what" = tutorial-in-this-display ]; then
    $game --size 540x960 --fps 60 $seed --data-dir "$work/tutorial" --record "$out/tutorial-by-hand.gridlight-replay" &
    pid=$!
    win=""
    while [ -z "$win" ]; do sleep 0.5; win=$(xdotool search --pid "$pid" 2>/dev/null | head -1 || true); done
    xdotool windowfocus "$win"
    # Positions are window pixels of the 540x960 window; the camera keeps the player at about (270, 440).
    hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; sleep 0.3; }
    click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.8; }
    # A drag with button $1 from $2,$3 through the points after it, held $4 seconds at the end.
    drag() {
        button=$1 x=$2 y=$3 rest=$4; shift 4
        xdotool mousemove --window "$win" "$x" "$y" mousedown "$button"; sleep 0.1
        for p in "$@"; do xdotool mousemove --window "$win" ${p%,*} ${p#*,}; sleep 0.05; done
        sleep "$rest"; xdotool mouseup "$button"
    }
    walk() { drag 3 "$@"; }
    sleep 5
    # The joystick towards the site beside the station; standing on it pays it in.
    # Waits are long where the game needs time: the station makes a battery every few seconds, a lit building earns.
    drag 1 270 770 0.9 290,760 310,760 330,760 350,760; sleep 5
    # To the station's platform: keys, then two right-drag walks; batteries jump on.
    hold a 1.2; walk 270 440 0.2 240,450 200,460 160,465 125,470; sleep 20
    walk 270 470 0.2 262,485 255,500 245,518; sleep 25
    # Back to the building's pad: the batteries go in.
    hold d 1.0; walk 270 440 0.2 320,435 380,425 440,410 482,400; sleep 10
    walk 272 452 0.2 255,462 235,472 212,482; sleep 10
    hold s 0.4; walk 270 452 0.2 255,480 235,515 212,550; sleep 20
    # The cash pile.
    walk 270 430 0.2 310,425 360,415 420,405; sleep 10
    # Round the building to the station again, with keys and the joystick.
    hold a 1.9; drag 1 270 770 1.6 250,780 230,790 210,800 200,790 190,775; sleep 1
    drag 1 270 770 1.2 270,790 270,810 270,830; sleep 1
    hold s 0.8; hold a 1.5; walk 270 445 0.2 265,490 258,540 252,590; sleep 15
    walk 270 445 0.2 230,480 190,515 150,550 122,572; sleep 10
    # Batteries to the building, the cash, and on to the upgrade pad.
    hold d 2.2; walk 270 440 0.2 320,420 380,400 430,380 472,362; sleep 15
    walk 268 440 0.2 300,432 330,424 356,414; sleep 8
    hold s 0.5; hold a 2.6; hold a 0.9; walk 270 442 0.2 235,475 195,510 160,540 132,565; sleep 4
    # The upgrade window: station output twice, lower consumption once; then the settings: music and vibration off.
    click 440 570; click 440 675; click 440 570; click 490 490; sleep 0.5
    click 495 47; sleep 0.6; click 400 372; click 400 558; click 450 280; sleep 0.5
    xdotool key F9; sleep 2
    # Closing as a player does (the window manager's close is a stop request here): the recording gets its end.
    kill -TERM "$pid"; wait "$pid" || true
    cp "$work"/tutorial/bug-report-*.gridlight-replay "$out/tutorial-by-hand.bug-report.gridlight-replay"
    exit 0
fi

for f in "$out"/*.gridlight-replay; do
    $game --headless --replay "$f"
done
python3 - "$out" <<'PY'
import json, re, struct, sys, os
# The end of each recording as the test's table reads it: tutorial step, buildings, upgrade levels, cash.
for name in sorted(os.listdir(sys.argv[1])):
    data = open(os.path.join(sys.argv[1], name), 'rb').read()
    end = data.rindex(b'GLRECEND')
    start = data.rindex(b'{', 0, data.rindex(b'"format"', 0, end))
    prefs = json.loads(data[start:end])
    ints, texts = prefs["ints"], prefs["texts"]
    built = sum(1 for k, v in ints.items() if re.fullmatch(r"1000_Building_\d+_Lv", k) and v >= 1)
    levels = ",".join(str(ints.get("1000_Upgrade_%d_Lv" % i, 0)) for i in range(1, 5))
    print('[InlineData("%s", %d, %d, "%s", "%s")]' % (name.replace(".gridlight-replay", ""), ints.get("TutorialID", 0), built, levels, texts.get("Cash", "")))
PY
