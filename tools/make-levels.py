#!/usr/bin/env python3
"""Writes the level scenes of both menus and the two scene lists.

Every level scene is the LevelRig prefab (camera, controller, level manager, shadows, interface) and a
"Levels" root of level sites that name their layouts in Data/levels; nothing of a level is copied.
  classic: scenes/level.json, eight sites in one scene, the level chosen by "LevelLoad";
  career:  scenes/career/level-NN.json, one scene per level named "Level One" ... "Level Twelve", and
           scenes/career/free-roam.json, four landscapes joined into one open map without rings.
"""
import json, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import weather_objects as WEATHER

DATA = os.path.join(os.path.dirname(__file__), "..", "src", "Ringroad.Content", "Data")

# Level n's layout and seed offset. Career levels 9 to 12 replay layouts of other landscapes with new
# hills and props.
LAYOUTS = {
    1: ("level1.json", 0), 2: ("level2.json", 0), 3: ("level3.json", 0), 4: ("level4.json", 0),
    5: ("level5.json", 0), 6: ("level6.json", 0), 7: ("level7.json", 0), 8: ("level8.json", 0),
    9: ("level5.json", 909), 10: ("level7.json", 1010), 11: ("level4.json", 1111), 12: ("level8.json", 1212),
}
# A layout's own sky, sun and weather (tools/level-looks.json, by the number of the level it was made for)
# go with it wherever it is played.
LOOKS = json.load(open(os.path.join(os.path.dirname(__file__), "level-looks.json")))
WORDS = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve"]
# The fake shadows know these levels as the ones without a trailer.
NO_TRAILER = {1, 2, 4, 6, 8}
# Countdowns, tuned so that the autopilot clears each level with about 30 % of its time left (20 to 40 %
# with any of the three trucks); entry 13 of the career is free roam.
CLASSIC_TIMER = [62, 84, 80, 94, 96, 88, 102, 90]
CAREER_TIMER = [56, 76, 82, 86, 96, 80, 102, 82, 98, 102, 96, 92, 1800]
CAREER_TWO_STARS = [60, 60, 60, 60, 70, 60, 70, 60, 80, 80, 90, 90, 60]
CAREER_THREE_STARS = [90, 90, 90, 90, 100, 90, 100, 90, 110, 110, 120, 120, 90]
# A one-way teleport pair in the meadow beside the free-roam start, off the road, with a crate that drops
# onto the entrance; the pads are set down on the ground when the scene starts.
FREE_ROAM_TELEPORT_IN, FREE_ROAM_TELEPORT_OUT = (-425, -398), (-405, -392)
FREE_ROAM_SITES = [((-240, 0, -240), "level1.json", 0), ((240, 0, -240), "level2.json", 0),
                   ((-240, 0, 240), "level3.json", 0), ((240, 0, 240), "level4.json", 0)]

def site(name, layout, seed, position=None, active=False, look=True):
    o = {"name": name, "active": active, "components": [{"type": "LevelSite", "layout": layout, "seedOffset": seed,
         "controller": {"ref": "Rig/GameController", "component": "GameControllerScript"},
         "kit": {"ref": "Rig/LevelKit", "component": "LevelKit"}}]}
    extra = LOOKS.get(layout.removeprefix("level").removesuffix(".json"))
    # "{site}" in a look's references is the path of the site it goes with.
    if extra: extra = json.loads(json.dumps(extra).replace("{site}", f"Levels/{name}"))
    if look and extra:
        o["components"] += extra["components"]
        if extra["children"]: o["children"] = extra["children"]
    if position: o["position"] = list(position)
    return o

def rig(levels, timer, two=None, three=None, trailer=True):
    overrides = {"LevelManager#Level_Manager.Levels": levels, "GameController#GameControllerScript.gameTimer": timer}
    if two:
        overrides["GameController#GameControllerScript.TwoStarsTime"] = two
        overrides["GameController#GameControllerScript.threeStartime"] = three
    if not trailer:
        # The rig's trucks pull trailers; these levels drive the trucks alone.
        overrides["GameController#GameControllerScript.isTrailer"] = False
        overrides["GameController#GameControllerScript.truckArray"] = [
            {"prefab": "Vehicle_Truck_A"}, {"prefab": "Vehicle_Truck_B"}, {"prefab": "Vehicle_Truck_C"}]
    return {"prefab": "LevelRig", "name": "Rig", "overrides": overrides}

def write(rel, scene):
    path = os.path.join(DATA, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(scene, f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(path))

# Classic: one scene, eight sites.
write("scenes/level.json", {"name": "Levels", "objects": [
    rig([{"ref": f"Levels/Level {n}"} for n in range(1, 9)], CLASSIC_TIMER),
    {"name": "Levels", "children": [site(f"Level {n}", *LAYOUTS[n]) for n in range(1, 9)]}]})

# Career: one scene per level. The level manager's list is indexed by the level number, so level n's
# root is entry n - 1 and the entries before it are empty.
career = []
for n in range(1, 13):
    name = "Level " + WORDS[n - 1]
    levels = [None] * (n - 1) + [{"ref": f"Levels/Level {n}"}]
    write(f"scenes/career/level-{n:02d}.json", {"name": name, "objects": [
        rig(levels, CAREER_TIMER, CAREER_TWO_STARS, CAREER_THREE_STARS, trailer=n not in NO_TRAILER),
        {"name": "Levels", "children": [site(f"Level {n}", *LAYOUTS[n])]}]})
    career.append({"name": name, "file": f"scenes/career/level-{n:02d}.json"})

# One open map under one sky: the landscapes keep their ground and props, not their own looks.
roam = [site(f"Land {i + 1}", layout, seed, position, active=True, look=False) for i, (position, layout, seed) in enumerate(FREE_ROAM_SITES)]
roam.append({"name": "Open Map", "components": [{"type": "FreeRoamMap"}]})
write("scenes/career/free-roam.json", {"name": "Free Roam", "objects": [
    rig([None] * 12 + [{"ref": "Levels/Free Roam"}], CAREER_TIMER, CAREER_TWO_STARS, CAREER_THREE_STARS),
    {"name": "Levels", "children": [{"name": "Free Roam", "active": False, "children": roam}]},
    # The panel's row sits under the timer, between the indicator buttons and the lamp buttons.
    WEATHER.panel("Weather", {"ref": "Rig/Sun", "component": "Light"}, top=96, left=272),
    *WEATHER.teleports(FREE_ROAM_TELEPORT_IN, FREE_ROAM_TELEPORT_OUT)]})
career.append({"name": "Free Roam", "file": "scenes/career/free-roam.json"})

# The tutorial: a short first drive, played as level number 20, past every menu's levels, so clearing it
# writes no first-clear key; TutorialSession keeps it out of the cleared-level counts.
TUTORIAL = 20
write("scenes/tutorial.json", {"name": "Tutorial", "objects": [
    {"name": "Tutorial", "components": [{"type": "TutorialSession", "levelNumber": TUTORIAL}]},
    rig([None] * (TUTORIAL - 1) + [{"ref": "Levels/First Drive"}], [300] * TUTORIAL),
    {"name": "Levels", "children": [site("First Drive", "tutorial.json", 0)]}]})
tutorial = {"name": "Tutorial", "file": "scenes/tutorial.json"}

write("scenes-classic.json", {"scenes": [{"name": "Menu", "file": "scenes/menu-classic.json"},
                                         {"name": "Levels", "file": "scenes/level.json"}, tutorial]})
write("scenes-career.json", {"scenes": [{"name": "Menu", "file": "scenes/menu-career.json"}] + career + [tutorial]})
