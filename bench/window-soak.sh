#!/bin/bash
# The window soak: quick play in the real window under a virtual screen for SECONDS (600 unless given),
# the bot at the pad and random keys and mouse on top, printing the resident memory every 20 s and
# saving a picture (F12) every minute to show where the random input had led. Needs xvfb, xdotool and
# python3 (to close the window as a window manager would, so the game exits on its own).
#
#   dotnet build src/Desktop -c Release
#   xvfb-run -n 173 -s "-screen 0 1280x720x24" bench/window-soak.sh src/Desktop/bin/Release/net10.0 /tmp/soak 600
#
# A fixed screen number (-n) keeps clear of other virtual screens started at the same moment.
set -u
bin=$1
out=$2
secs=${3:-600}
mkdir -p "$out"
rm -rf "${out:?}"/*
echo '{ "QucikBtn": 1 }' > "$out/prefs.json"
XDG_DATA_HOME="$out/data" "$bin/bulwark" --scene 2 --bot --prefs "$out/prefs.json" --settings "$out/settings.json" --windowed > "$out/game.log" 2>&1 &
pid=$!
start=$(date +%s)

# Space and Enter are left out (they press the focused button, and the bot's stick moves the focus onto
# Quit); clicks never land on the pause panel's or the main menu's Quit button: a quit would end the soak.
keys=(w a s d 1 2 3 q g c r x Escape F2 shift)
held=""
next_rss=0
next_shot=30

rss() { echo "$1 $(awk '/VmRSS/{print $2}' "/proc/$pid/status" 2>/dev/null)" | tee -a "$out/rss.txt"; }

close_window() {
    python3 - "$(xdotool search --pid "$pid" | tail -1)" <<'EOF'
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("l", ctypes.c_long * 5)]
class Event(ctypes.Union):
    _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(Event)]
x.XFlush.argtypes = [ctypes.c_void_p]
display = x.XOpenDisplay(None)
window = int(sys.argv[1])
e = Event()
e.xclient.type = 33  # ClientMessage
e.xclient.window = window
e.xclient.message_type = x.XInternAtom(display, b"WM_PROTOCOLS", 0)
e.xclient.format = 32
e.xclient.l[0] = x.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
x.XSendEvent(display, window, 0, 0, ctypes.byref(e))
x.XFlush(display)
EOF
}

while kill -0 $pid 2>/dev/null; do
    now=$(($(date +%s) - start))
    if [ $now -ge "$secs" ]; then
        [ -n "$held" ] && xdotool keyup "$held"
        rss "$now"
        close_window
        break
    fi
    if [ $now -ge $next_rss ]; then
        rss "$now"
        next_rss=$((next_rss + 20))
    fi
    if [ $now -ge $next_shot ]; then
        xdotool key F12
        next_shot=$((next_shot + 60))
    fi
    # Let go of what was held, then hold or tap something new, or nothing.
    [ -n "$held" ] && xdotool keyup "$held"
    held=""
    r=$((RANDOM % 10))
    k=${keys[$((RANDOM % ${#keys[@]}))]}
    if [ $r -lt 4 ]; then
        xdotool keydown "$k"
        held=$k
    elif [ $r -lt 6 ]; then
        xdotool key "$k"
    fi
    while :; do
        mx=$((RANDOM % 1280))
        my=$((RANDOM % 720))
        if [ $mx -ge 470 ] && [ $mx -le 810 ] && [ $my -ge 480 ] && [ $my -le 562 ]; then continue; fi
        if [ $mx -ge 1124 ] && [ $my -le 86 ]; then continue; fi
        break
    done
    xdotool mousemove $mx $my
    case $((RANDOM % 6)) in
        0) xdotool click 1 ;;
        1) xdotool mousedown 1; sleep 0.3; xdotool mouseup 1 ;;
        2) xdotool click 3 ;;
        3) xdotool click $((4 + RANDOM % 2)) ;;
    esac
    sleep 0.$((1 + RANDOM % 5))
done
wait $pid
code=$?
echo "exit $code after $(($(date +%s) - start)) s" | tee -a "$out/rss.txt"
[ $(($(date +%s) - start)) -lt "$secs" ] && echo "the game ended before the time was up" | tee -a "$out/rss.txt"
exit $code
