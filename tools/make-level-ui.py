#!/usr/bin/env python3
"""Writes the user interface of the level scenes (the "UI" object of the level rig prefab,
prefabs/levels/level-rig.json) and the controller fields that point into it. Every other object of the
rig is kept as it is."""
import json, os, re

# The palette every screen of the game shares (see the engine's UiStyle).
PANEL = "#0f141ce0"
CARD = "#1e293be6"
CARD_LIGHT = "#2b384d"
BUTTON = "#1e293bd9"
ACCENT = "#f59a23"
SECONDARY = "#3a4555"
GOLD = "#ffd14a"
DANGER = "#d9483b"
SUCCESS = "#3fb95a"
MUTED = "#c2ccd9"
# The indicator and hazard icons are dark lamps until the telltales light them.
INDICATOR_DIM = "#73ff8c66"
HAZARD_DIM = "#ff6b5c66"
OVERLAY = "#000000a6"
CAP = "#eef1f5"
CAP_TEXT = "#1b2330"
BOLD = {"asset": "OpenSans-Bold"}
CONTROLLER = {"ref": "GameController", "component": "GameControllerScript"}


def rect(anchor, position=(0, 0), size=(100, 100), pivot=None):
    r = {"type": "UiRect", "anchorMin": list(anchor), "anchorMax": list(anchor), "position": list(position), "size": list(size)}
    if pivot is not None: r["pivot"] = list(pivot)
    return r


def fill(inset=None):
    r = {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1]}
    if inset: r["offsetMin"], r["offsetMax"] = list(inset[0]), list(inset[1])
    return r


def image(color, radius=0, shadow=False, texture=None, raycast=True, fill_amount=None):
    i = {"type": "Image", "color": color}
    if texture: i["texture"] = {"asset": texture}
    if radius: i["cornerRadius"] = radius
    if shadow: i["shadow"] = True
    if fill_amount is not None: i["fillAmount"] = fill_amount
    if not raycast: i["raycastTarget"] = False
    return i


def text(value, size, align="MiddleCenter", color=None, bold=True, wrap=None, shadow=None):
    t = {"type": "Text", "text": value, "fontSize": size, "alignment": align}
    if color: t["color"] = color
    if bold: t["font"] = BOLD
    if wrap is not None: t["wordWrap"] = wrap
    if shadow is not None: t["shadow"] = shadow
    return t


def obj(name, components, children=None, active=None):
    o = {"name": name}
    if active is not None: o["active"] = active
    o["components"] = components
    if children: o["children"] = children
    return o


def calls(method, argument=None, target=None):
    c = {"target": target or CONTROLLER, "method": method}
    if argument is not None: c["argument"] = argument
    return {"type": "Button", "onClick": [c]}


def icon(name, size, color="#ffffff", position=(0, 0), anchor=(0.5, 0.5), pivot=None, obj_name="Icon"):
    return obj(obj_name, [rect(anchor, position, (size, size), pivot), image(color, texture=name, raycast=False)])


def label(value, size, **kw):
    return obj("Label", [fill(kw.pop("inset", None)), text(value, size, **kw)])


def key_cap(key, corner):
    """The keyboard key of a button, small on a light cap: at one of its lower corners, or inside at its right end."""
    width = 26 if len(key) == 1 else 14 + 10 * len(key)
    if corner == "inside":
        place = rect((1, 0.5), (-14, 0), (width, 26), (1, 0.5))
    elif corner == "right":
        place = rect((1, 1), (-6, -6), (width, 26), (0.5 if len(key) == 1 else 0.8, 0.5))
    else:
        place = rect((0, 1), (6, -6), (width, 26), (0.5 if len(key) == 1 else 0.2, 0.5))
    return obj("Key", [place, image(CAP, 7, shadow=corner != "inside", raycast=False)],
               [label(key, 15, color=CAP_TEXT, wrap=False, shadow=False)])


def hud_button(name, glyph, anchor, position, on_click, key=None, corner="right", size=72, glyph_color="#ffffff", pivot=(0, 0)):
    """A round-cornered in-play button with its icon and, beside it, its keyboard key."""
    children = [icon(glyph, int(size * 0.6), glyph_color)]
    if key: children.append(key_cap(key, corner))
    return obj(name, [rect(anchor, position, (size, size), pivot), image(BUTTON, 18, shadow=True), on_click], children, active=False)


def action_button(name, caption, glyph, position, size, method, argument, accent=False, anchor=(0.5, 0.5), key=None, target=None):
    """A dialogue button: an icon on the left and its caption, amber for the main action."""
    children = [icon(glyph, 30, position=(22, 0), anchor=(0, 0.5), pivot=(0, 0.5)),
                label(caption, 24, inset=((40, 0), (0, 0)), wrap=False)]
    if key: children.append(key_cap(key, "inside"))
    return obj(name, [rect(anchor, position, size), image(ACCENT if accent else SECONDARY, 14, shadow=True), calls(method, argument, target)], children)


def dialogue(name, size, children, active=False):
    return obj(name, [fill(), image(OVERLAY)],
               [obj("Panel", [rect((0.5, 0.5), (0, 0), size), image(PANEL, 22, shadow=True)], children)], active=active)


def heading(value, y, size=40, color=None, name="Title", width=640):
    return obj(name, [rect((0.5, 0), (0, y), (width, size + 16), (0.5, 0)), text(value, size, color=color)])


def strip(color, width):
    """The coloured bar along a panel's top edge that says what kind of dialogue it is."""
    return obj("Strip", [rect((0.5, 0), (0, 0), (width, 8), (0.5, 0)), image(color, 4, raycast=False)])


# The objective of each level, entry n-1 for level n.
TITLES = ["Level 1 - Farm Lane", "Level 2 - Pine Pass", "Level 3 - Market Town", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8"]
OBJECTIVES = [
    "Take the load along the farm lane: drive through every ring in order and reach the finish arch before the clock runs out. "
    "Mind the cows and sheep on the road and keep off the water.",
    "Climb through the pine forest on the mountain road. Pass every ring in order and bring the trailer to the finish arch in time. "
    "The bends are tight: take them slowly.",
    "Deliver through the streets of the market town. Follow the rings from one to the next and reach the finish arch before time is up. "
    "Stay between the fences.",
    "Drive through every ring in order and reach the finish arch before the time runs out. Keep your load on the road.",
    "Drive through every ring in order and reach the finish arch before the time runs out. Watch out for animals on the road.",
    "Drive through every ring in order and reach the finish arch before the time runs out. Keep off the water.",
    "Drive through every ring in order and reach the finish arch before the time runs out. Stay inside the fences.",
    "The last run: drive through every ring in order and reach the finish arch before the time runs out.",
]


def objective():
    panel = [
        strip(ACCENT, 200),
        obj("Tag", [rect((0.5, 0), (0, 30), (300, 26), (0.5, 0)), text("OBJECTIVE", 18, color=ACCENT, shadow=False)]),
        heading(TITLES[0], 58, 38),
        obj("Divider", [rect((0.5, 0), (0, 124), (600, 2), (0.5, 0)), image("#ffffff26", raycast=False)]),
        obj("Body", [rect((0.5, 0), (0, 140), (620, 130), (0.5, 0)), text(OBJECTIVES[0], 23, color="#e6ebf2", bold=False)]),
        obj("Skip", [rect((0.5, 1), (0, -44), (240, 62), (0.5, 1)), image(ACCENT, 14, shadow=True), calls("skipCutScene")],
            [label("Skip", 26, inset=((34, 0), (0, 0)), wrap=False), icon("Icon_Play", 26, position=(30, 0), anchor=(0, 0.5), pivot=(0, 0.5))]),
    ]
    panel.append(obj("Timer", [rect((0.5, 1), (0, -22), (240, 6), (0.5, 1)), image("#ffffff1f", 3, raycast=False)],
                     [obj("Fill", [fill(), image(ACCENT, 3, raycast=False, fill_amount=1)])]))
    o = dialogue("Objective", (720, 420), panel, active=None)
    o["components"].append({"type": "ObjectiveTimer", "bar": {"ref": "UI/Objective/Panel/Timer/Fill", "component": "Image"}, "seconds": 15})
    o["components"].append({"type": "LevelObjective", "title": {"ref": "UI/Objective/Panel/Title", "component": "Text"},
                            "body": {"ref": "UI/Objective/Panel/Body", "component": "Text"}, "titles": TITLES, "objectives": OBJECTIVES})
    return o


def control_card(name, caption, hint, glyph, x, argument):
    return obj(name, [rect((0.5, 0), (x, 112), (232, 236), (0.5, 0)), image(CARD_LIGHT, 18, shadow=True), calls("selectControls", argument)],
               [obj("IconBack", [rect((0.5, 0), (0, 22), (112, 112), (0.5, 0)), image("#0f141c99", 56, raycast=False)]),
                icon(glyph, 76, ACCENT, position=(0, 40), anchor=(0.5, 0), pivot=(0.5, 0)),
                obj("Label", [rect((0.5, 0), (0, 146), (220, 36), (0.5, 0)), text(caption, 26)]),
                obj("Hint", [rect((0.5, 0), (0, 184), (220, 28), (0.5, 0)), text(hint, 17, color=MUTED, bold=False)])])


def control_dialogue():
    return dialogue("ControlDialogue", (860, 400), [
        strip(ACCENT, 200),
        heading("Choose your controls", 30, 36),
        obj("Subtitle", [rect((0.5, 0), (0, 78), (700, 28), (0.5, 0)), text("How do you want to steer?", 19, color=MUTED, bold=False)]),
        control_card("Buttons", "Buttons", "Tap left and right", "Icon_SteerButtons", -260, 0),
        control_card("Wheel", "Wheel", "Turn the wheel", "Icon_SteeringWheel", 0, 1),
        control_card("Tilt", "Tilt", "Tilt to steer", "Icon_TiltPhone", 260, 2),
    ])


def gameplay():
    return obj("Gameplay", [fill()], [
        obj("TimeBox", [rect((0.5, 0), (0, 18), (210, 64), (0.5, 0)), image(PANEL, 18, shadow=True, raycast=False)],
            [icon("Icon_Clock", 34, GOLD, position=(20, 0), anchor=(0, 0.5), pivot=(0, 0.5)),
             obj("Time", [fill(((40, 0), (0, 0))), text("--:--", 36, wrap=False)])]),
        obj("ScoreBox", [rect((0, 0), (24, 18), (196, 56), (0, 0)), image(PANEL, 18, shadow=True, raycast=False)],
            [icon("Icon_Coin", 32, GOLD, position=(16, 0), anchor=(0, 0.5), pivot=(0, 0.5)),
             obj("Score", [fill(((56, 0), (-16, 0))), text("--", 28, align="MiddleLeft", wrap=False)])]),
        # The crash penalty rises beside the score in amateur mode.
        obj("ScoreDeduction", [rect((0, 0), (232, 22), (150, 48), (0, 0)),
                               text("-250", 32, align="MiddleLeft", color="#ff5a4a", wrap=False) | {"outline": True}], active=False),
        obj("Reset", [rect((0, 0), (24, 176), (72, 72), (0, 0)), image(BUTTON, 18, shadow=True),
                      calls("ResetCar", target={"ref": "Recovery", "component": "carReset"})],
            [icon("Icon_Restart", 43), key_cap("F", "right")]),
        # The whole route north up, painted when the level starts.
        obj("Minimap", [rect((0, 0), (24, 270), (190, 190), (0, 0)), image("#151c24d9", 14, shadow=True, raycast=False),
                        {"type": "Minimap"}]),
    ], active=False)


def vehicle_buttons():
    """The vehicle's switches: indicators and hazard top left, lights, wipers, radio and horn down the right."""
    right_x = -28
    return [
        hud_button("Left", "Icon_IndicatorLeft", (0, 0), (24, 92), calls("leftInd"), "Q", glyph_color=INDICATOR_DIM),
        hud_button("Hazard", "Icon_Hazard", (0, 0), (108, 92), calls("doubleInd"), "X", glyph_color=HAZARD_DIM),
        hud_button("Right", "Icon_IndicatorRight", (0, 0), (192, 92), calls("rightInd"), "E", glyph_color=INDICATOR_DIM),
        hud_button("Lights", "Icon_HeadLights", (1, 0), (right_x, 104), calls("frontLights"), "L", "left", pivot=(1, 0)),
        hud_button("Wiper", "Icon_Wipers", (1, 0), (right_x, 188), calls("playSound", 2), "V", "left", pivot=(1, 0)),
        hud_button("Radio", "Icon_Radio", (1, 0), (right_x, 272), calls("playSound", 4), "R", "left", pivot=(1, 0)),
        hud_button("Horn", "Icon_Horn", (1, 0), (right_x, 356), calls("playSound", 3), "H", "left", size=88, pivot=(1, 0)),
        hud_button("Camera", "Icon_Camera", (1, 0), (-108, 18), calls("ChangeCamera", target={"ref": "Main Camera", "component": "CarCamera"}), "C", "left", size=64, pivot=(1, 0)),
        hud_button("Pause", "Icon_Pause", (1, 0), (-28, 18), calls("pauseGame"), "Esc", "left", size=64, pivot=(1, 0)),
    ]


def dashboard():
    return {"prefab": "Dashboard", "name": "Dashboard", "active": False}


def pause_dialogue():
    return dialogue("PauseDialogue", (460, 520), [
        strip(SECONDARY, 160),
        icon("Icon_Pause", 40, ACCENT, position=(0, 34), anchor=(0.5, 0), pivot=(0.5, 0), obj_name="TitleIcon"),
        heading("Paused", 78, 40, width=400),
        action_button("Resume", "Resume", "Icon_Play", (0, -40), (340, 64), "pauseElements", 2, accent=True, key="Esc"),
        action_button("Restart", "Restart", "Icon_Restart", (0, 40), (340, 64), "pauseElements", 1),
        action_button("Options", "Options", "Icon_SteeringWheel", (0, 120), (340, 64), "Open", None, target=OPTIONS_SCREEN),
        action_button("MainMenu", "Main Menu", "Icon_Home", (0, 200), (340, 64), "pauseElements", 0),
    ])


# The options screen and the in-play overlays (help, frame rate, hidden interface) build themselves in code.
OPTIONS_SCREEN = {"ref": "Options", "component": "OptionsScreen"}
OPTIONS = {"name": "Options", "components": [{"type": "OptionsScreen"}, {"type": "PlayOverlays", "controller": CONTROLLER}]}


def star(name, x, y, size, active):
    return obj(name, [rect((0.5, 0), (x, y), (size, size), (0.5, 0)), image(GOLD, texture="Icon_Star", raycast=False)], active=active)


def star_slot(name, x, y, size):
    return obj(name, [rect((0.5, 0), (x, y), (size, size), (0.5, 0)), image("#ffffff24", texture="Icon_Star", raycast=False)])


def stat(name, caption, x, glyph):
    return obj(name, [rect((0.5, 0), (x, 228), (210, 84), (0.5, 0)), image(CARD, 16, raycast=False)],
               [obj("Caption", [rect((0.5, 0), (0, 8), (200, 24), (0.5, 0)), text(caption, 16, color=MUTED, shadow=False)]),
                icon(glyph, 30, GOLD, position=(24, 11), anchor=(0, 0.5), pivot=(0, 0.5))])


def level_clear_dialogue():
    def value(name, x, initial):
        return obj(name, [rect((0.5, 0), (x + 14, 258), (150, 46), (0.5, 0)), text(initial, 34, wrap=False)])
    return dialogue("LevelClearDialogue", (700, 470), [
        strip(GOLD, 240),
        heading("Level Clear!", 26, 44, color=GOLD),
        star_slot("Slot1", -130, 104, 100), star_slot("Slot2", 0, 82, 124), star_slot("Slot3", 130, 104, 100),
        star("Star1", -130, 104, 100, False), star("Star2", 0, 82, 124, False), star("Star3", 130, 104, 100, False),
        stat("TimeLeft", "TIME LEFT", -120, "Icon_Clock"),
        stat("Reward", "REWARD", 120, "Icon_Coin"),
        value("ClearTime", -120, "00:00"),
        value("ClearScore", 120, "+1"),
        action_button("Menu", "Main Menu", "Icon_Home", (-222, -44), (200, 62), "levelClearMenu", 0, anchor=(0.5, 1)),
        action_button("Retry", "Play Again", "Icon_Restart", (0, -44), (200, 62), "levelClearMenu", 1, anchor=(0.5, 1)),
        action_button("Next", "Levels", "Icon_Levels", (222, -44), (200, 62), "levelClearMenu", 2, accent=True, anchor=(0.5, 1)),
    ])


def game_over_dialogue():
    return dialogue("GameOverDialogue", (580, 300), [
        strip(DANGER, 200),
        heading("Game Over", 30, 46, color="#ff7a6e", width=520),
        obj("Message", [rect((0.5, 0), (0, 96), (500, 60), (0.5, 0)), text("The load did not get through this time. Have another go!", 21, color=MUTED, bold=False)]),
        action_button("Menu", "Main Menu", "Icon_Home", (-124, -40), (228, 64), "gameOverMenu", 0, anchor=(0.5, 1)),
        action_button("Retry", "Retry", "Icon_Restart", (124, -40), (228, 64), "gameOverMenu", 1, accent=True, anchor=(0.5, 1)),
    ])


def winning_text():
    return obj("WinningText", [rect((0.5, 0.3), (0, 0), (800, 110))],
               [obj("Label", [fill(), {"type": "Text", "text": "Well driven!", "fontSize": 68, "alignment": "MiddleCenter",
                                       "color": GOLD, "outline": True, "font": BOLD}])], active=False)


def loading():
    bar = {"type": "LoadingBar", "controller": CONTROLLER, "fill": {"ref": "UI/Loading/Bar/Fill", "component": "Image"},
           "percent": {"ref": "UI/Loading/Percent", "component": "Text"}}
    return obj("Loading", [fill(), image("#0b1016"), bar], [
        icon("Icon_SteeringWheel", 84, ACCENT, position=(0, -70), obj_name="Icon"),
        obj("Label", [rect((0.5, 0.5), (0, 10), (600, 50)), text("Loading...", 34)]),
        obj("Bar", [rect((0.5, 0.5), (0, 64), (520, 18)), image("#262e3b", 9, raycast=False)],
            [obj("Fill", [fill(), image(ACCENT, 9, raycast=False, fill_amount=0)])]),
        obj("Percent", [rect((0.5, 0.5), (0, 104), (200, 30)), text("0 %", 20, color=MUTED, bold=False)]),
        obj("Tip", [rect((0.5, 1), (0, -48), (900, 30), (0.5, 1)),
                    text("Tip: Q and E work the indicators, L the lights, H the horn and C changes the camera.", 19, color=MUTED, bold=False)]),
    ], active=False)


def ui():
    telltales = {"type": "Telltales", "controller": CONTROLLER}
    for field, button in (("leftIcon", "Left"), ("rightIcon", "Right"), ("hazardIcon", "Hazard"), ("lightsIcon", "Lights")):
        telltales[field] = {"ref": f"UI/{button}/Icon", "component": "Image"}
    root = obj("UI", [{"type": "Canvas", "sortOrder": 10},
                      {"type": "LevelShortcuts", "controller": CONTROLLER, "carCamera": {"ref": "Main Camera", "component": "CarCamera"}},
                      telltales],
               [gameplay(), dashboard()] + vehicle_buttons() + [objective(), control_dialogue(), pause_dialogue(),
                level_clear_dialogue(), game_over_dialogue(), winning_text(), loading()])
    return root


CONTROLS = ["UI/Left", "UI/Right", "UI/Hazard", "UI/Lights", "UI/Wiper", "UI/Radio", "UI/Horn", "UI/Camera", "UI/Pause",
            "UI/Dashboard", "UI/Dashboard/Engine ON/OFF"]
TRUCKS = ["Vehicle_Truck_A_Trailer", "Vehicle_Truck_B_Trailer", "Vehicle_Truck_C_Transporter"]


def dump(value, indent=0, lead=0, width=120):
    """JSON in the style of the scene files: short values on one line, long ones spread out. `lead` is
    what stands before the value on its first line (a key)."""
    flat = json.dumps(value, ensure_ascii=False)
    if indent + lead + len(flat) <= width or not isinstance(value, (dict, list)) or not value:
        return flat
    pad = " " * (indent + 2)
    if isinstance(value, dict):
        items = [f'{pad}{json.dumps(k)}: {dump(v, indent + 2, len(json.dumps(k)) + 2, width)}' for k, v in value.items()]
        return "{\n" + ",\n".join(items) + "\n" + " " * indent + "}"
    items = [pad + dump(v, indent + 2, 0, width) for v in value]
    return "[\n" + ",\n".join(items) + "\n" + " " * indent + "]"


def replace_field(source, name, value, indent=10):
    """Replaces one field of the controller's component, whether it is written on one line or several."""
    pattern = re.compile(r'^( {%d})"%s": ' % (indent, re.escape(name)), re.M)
    m = pattern.search(source)
    if not m: raise SystemExit(f'level.json: no field "{name}" in the controller')
    start = m.end()
    end = start + _value_length(source[start:])
    return source[:start] + dump(value, indent, len(name) + 4) + source[end:]


def _value_length(s):
    decoder = json.JSONDecoder()
    _, n = decoder.raw_decode(s)
    return n


def main():
    """Puts the interface and the controller's fields into the level rig, the prefab every level scene uses."""
    path = os.path.join(os.path.dirname(__file__), "..", "src", "Ringroad.Content", "Data", "prefabs", "levels", "level-rig.json")
    rig = json.load(open(path, encoding="utf-8"))
    children = rig["root"]["children"]
    names = [c.get("name") for c in children]
    if names.count("UI") != 1 or names.count("GameController") != 1: raise SystemExit("level-rig.json: expected one UI and one GameController")
    children[names.index("UI")] = ui()
    if "Options" in names: children[names.index("Options")] = OPTIONS
    else: children.append(OPTIONS)
    controller = next(c for c in children[names.index("GameController")]["components"] if c["type"] == "GameControllerScript")
    controller["truckArray"] = [{"prefab": t} for t in TRUCKS]
    controller["isTrailer"] = True
    controller["controls"] = [{"ref": c} for c in CONTROLS]
    controller["engineButton"] = CONTROLS.index("UI/Dashboard/Engine ON/OFF")
    with open(path, "w", encoding="utf-8") as f:
        f.write(dump(rig) + "\n")
    print("wrote", os.path.normpath(path))


main()
