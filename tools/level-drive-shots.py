#!/usr/bin/env python3
"""Writes a script that takes, for each of the eight levels, a screenshot at the start of play and one at
mid-drive (the autopilot at the wheel), into docs/levels/levelN-start.png and levelN-drive.png. Run from
the repository root:
  python3 tools/level-drive-shots.py > /tmp/shots.txt
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Ringroad/bin/Debug/net10.0/Ringroad.dll --menu classic --script /tmp/shots.txt --store SCRATCH.db
"""
# Seconds of driving before the mid-drive picture: about half of each route.
MID = [22, 30, 28, 33, 34, 30, 36, 32]

print("store set SelectedVehicle 0")
print("store set Cash 1250")
for n in range(1, 9):
    print(f"store set LevelLoad {n}")
    print("scene Levels")
    print("frames 5")
    print("press Rig/UI/Objective/Panel/Skip")
    print("frames 2")
    print("press Rig/UI/ControlDialogue/Panel/Buttons")
    print("frames 2")
    print('press "Rig/UI/Dashboard/Engine ON/OFF"')
    print("autopilot for 2.5")
    print(f"screenshot docs/levels/level{n}-start.png")
    print(f"autopilot for {MID[n - 1]}")
    print(f"screenshot docs/levels/level{n}-drive.png")
    print("autopilot off")
