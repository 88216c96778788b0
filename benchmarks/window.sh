#!/usr/bin/env bash
# What the game costs in a real window, against an empty Raylib window that only clears and presents at 60 fps.
# The game is the published build a player installs (dotnet publish: Release, compiled ahead of time).
# Both run under Xvfb (software GL, as on a machine without a GPU), one after the other in pairs, for each scene:
#   splash       the splash held on screen (--authoring --stage splash)
#   idle         a board with nothing moving: mode 8 past the tutorial, between two light sweeps
#   bot          the bot playing (--autoplay)
#   menu         the menu, after its opening
#   jewels       a board with jewels, over two whole light sweep periods (30 s: two sweeps of 4 s)
#   leaderboard  the leaderboard left open for 30 s over a board with jewels (no server: its notice)
# Prints CPU over the scene's window (600 frames unless said), peak memory and time to the first frame as ratios to
# the empty window: min and median over the pairs. Needs xvfb and python3.
#   benchmarks/window.sh [PAIRS] [SCENE...]      e.g. benchmarks/window.sh 3 idle bot
# With BUILD=self-contained the game is published as the packages ship it (its own runtime, linux-x64).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

pairs=${1:-3}
shift || true
scenes=("$@")
((${#scenes[@]})) || scenes=(splash idle bot menu jewels leaderboard)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

mkdir -p "$work/empty"
cat >"$work/empty/EmptyWindow.csproj" <<'XML'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <Nullable>enable</Nullable>
    <ImplicitUsings>enable</ImplicitUsings>
  </PropertyGroup>
  <ItemGroup>
    <PackageReference Include="Raylib-cs" Version="7.0.2" />
  </ItemGroup>
</Project>
XML
cat >"$work/empty/Program.cs" <<'CS'
using Raylib_cs;
using static Raylib_cs.Raylib;

int frames = int.Parse(args[0]);
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow);
InitWindow(540, 960, "empty");
SetTargetFPS(60);
for (int i = 0; i < frames && !WindowShouldClose(); i++)
{
    BeginDrawing();
    ClearBackground(Color.Black);
    EndDrawing();
    if (i == 0)
    {
        Console.WriteLine("first frame shown");
    }
}

CloseWindow();
CS

echo "building the empty window and publishing the game..." >&2
dotnet build "$work/empty" -c Release -o "$work/empty/out" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
publish=()
[[ ${BUILD:-} == self-contained ]] && publish=(-r linux-x64 --self-contained)
dotnet publish app -c Release "${publish[@]}" -o "$work/game" -v q -nologo >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

python3 - "$work" "$pairs" "${scenes[@]}" <<'PY'
import os, signal, statistics, subprocess, sys, tempfile, threading, time

work, pairs, scenes = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
empty = os.path.join(work, "empty", "out", "EmptyWindow")
game = os.path.join(work, "game", "Tessaplex")
tick = os.sysconf("SC_CLK_TCK")

# (game arguments, seconds after the first frame when the window starts, its length in seconds); the tutorial is
# marked done. The idle window lies between the first light sweep (4 s after the board scene opens, 4 s long) and the
# next (15 s on); a window of two whole periods holds two whole sweeps wherever it starts. The stagings are set 3.5 s
# after the board scene opens; the leaderboard is open from about 9 s.
SCENES = {
    "splash": (["--authoring", "--stage", "splash"], 0.0, 10.0),
    "idle": (["--mode", "8"], 10.5, 10.0),
    "bot": (["--mode", "8", "--autoplay"], 4.0, 10.0),
    "menu": ([], 5.0, 10.0),
    "jewels": (["--authoring", "--stage", "jewels"], 7.0, 30.0),
    "leaderboard": (["--authoring", "--stage", "leaderboard"], 10.0, 30.0),
}

def start_xvfb():
    for n in range(90, 140):
        if os.path.exists(f"/tmp/.X11-unix/X{n}") or os.path.exists(f"/tmp/.X{n}-lock"):
            continue
        p = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1024x1280x24", "-nolisten", "tcp"],
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                return p, f":{n}"
            time.sleep(0.05)
        p.kill()
    sys.exit("no free X display for Xvfb")

def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / tick

def run(cmd, offset, window, display):
    """CPU seconds over the window, peak RSS in MiB, seconds to the first frame."""
    env = dict(os.environ, DISPLAY=display)
    start = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, env=env, text=True)
    first = threading.Event()
    stamp = [None]
    def read():
        for line in p.stdout:
            if "first frame shown" in line and stamp[0] is None:
                stamp[0] = time.monotonic()
                first.set()
    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    if not first.wait(60):
        p.kill()
        sys.exit("no first frame from: " + " ".join(cmd))
    time.sleep(max(0.0, stamp[0] + offset - time.monotonic()))
    c0 = cpu_seconds(p.pid)
    time.sleep(window)
    c1 = cpu_seconds(p.pid)
    try:
        _, status, usage = os.wait4(p.pid, 0)
    except ChildProcessError:
        sys.exit("lost the process")
    reader.join(5)
    if os.WEXITSTATUS(status) != 0:
        sys.exit(f"exit {os.WEXITSTATUS(status)} from: " + " ".join(cmd))
    return c1 - c0, usage.ru_maxrss / 1024.0, stamp[0] - start

def data_dir():
    d = tempfile.mkdtemp(dir=work)
    with open(os.path.join(d, "PlayerPrefs.txt"), "w") as f:
        f.write("BlockZentilblock_zentil_help : 4 : System.Int32")
    return d

xvfb, display = start_xvfb()
rows = []
try:
    for scene in scenes:
        args, offset, window = SCENES[scene]
        frames = int((offset + window + 0.5) * 60)
        ratios = {"cpu": [], "mem": [], "first": []}
        for i in range(pairs):
            e = run([empty, str(frames)], offset, window, display)
            g = run([game, "--data-dir", data_dir(), "--seed", str(7 + i), "--frames", str(frames)] + args, offset, window, display)
            print(f"{scene} pair {i + 1}: empty cpu {e[0]:.2f} s, {e[1]:.0f} MiB, first {e[2] * 1000:.0f} ms; "
                  f"game cpu {g[0]:.2f} s, {g[1]:.0f} MiB, first {g[2] * 1000:.0f} ms", file=sys.stderr)
            ratios["cpu"].append(g[0] / e[0])
            ratios["mem"].append(g[1] / e[1])
            ratios["first"].append(g[2] / e[2])
        rows.append((scene, window, ratios))
finally:
    xvfb.terminate()
    xvfb.wait()

print()
print(f"Ratios to the empty window, min / median over {pairs} pairs:")
print()
print("| scene | CPU | peak memory | first frame |")
print("| --- | --- | --- | --- |")
for scene, window, r in rows:
    cell = lambda xs: f"{min(xs):.2f}× / {statistics.median(xs):.2f}×"
    print(f"| {scene} ({window:.0f} s) | {cell(r['cpu'])} | {cell(r['mem'])} | {cell(r['first'])} |")
PY
