#!/usr/bin/env python3
"""Writes the two main-menu scenes: scenes/menu-classic.json (menumanager) and scenes/menu-career.json
(MainMenuScript). Both stand in front of the same 3-D garage: a turntable carrying the three trucks,
one shown at a time, in a lit showroom. Prices, names and stats are the scenes' own data."""
import json, os

HERE = os.path.dirname(__file__)
DATA = os.path.join(HERE, "..", "src", "Ringroad.Content", "Data")

# The level table of the level scenes, so every thumbnail shows the layout its level drives.

def level_layouts():
    # make-levels.py writes files when run; read its table without running it.
    table = {}
    src = open(os.path.join(HERE, "make-levels.py")).read()
    start = src.index("LAYOUTS = {")
    end = src.index("}", start)
    exec(src[start:end + 1], {}, table)
    return table["LAYOUTS"]

LAYOUTS = level_layouts()

VEHICLES = ["Truck_A", "Truck_B", "Truck_C"]
NAMES = ["City Runner", "Heavy Hauler", "Road King"]
# Vehicle 0 is free so a new classic player (cash 0) can drive; the career's 5000 buys one of the others.
PRICES = ["0", "3000", "4500"]
TOP_SPEED = ["90 km/h", "105 km/h", "115 km/h"]
ACCELERATION = ["Brisk", "Strong", "Fierce"]
HANDLING = ["Nimble", "Steady", "Planted"]

AMBER, SLATE, GREEN, RED, GOLD = "#f59a23", "#3a4555", "#3fb95a", "#d9483b", "#ffd14a"
PANEL, DIM = "#0f151ee0", "#000000a0"

# ---- building blocks -------------------------------------------------------------------------------

def rect(anchor=(0.5, 0.5), position=(0, 0), size=(100, 100), pivot=None):
    r = {"type": "UiRect", "anchorMin": list(anchor), "anchorMax": list(anchor), "position": list(position), "size": list(size)}
    if pivot: r["pivot"] = list(pivot)
    return r

def stretch(inset=0):
    return {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [inset, inset], "offsetMax": [-inset, -inset]}

def text(name, content, position=(0, 0), size=(300, 40), font_size=24, anchor=(0.5, 0.5), align="MiddleCenter", bold=False, color=None, active=True):
    t = {"type": "Text", "text": content, "fontSize": font_size, "alignment": align}
    if bold: t["font"] = {"asset": "OpenSans-Bold"}
    if color: t["color"] = color
    o = {"name": name, "components": [rect(anchor, position, size), t]}
    if not active: o["active"] = False
    return o

def image(name, color, position=(0, 0), size=(100, 100), anchor=(0.5, 0.5), radius=0, texture=None, raycast=True, shadow=False, active=True, children=None, fill=None):
    img = {"type": "Image", "color": color, "cornerRadius": radius, "raycastTarget": raycast, "shadow": shadow}
    if texture: img["texture"] = {"asset": texture}
    if fill is not None: img["fillAmount"] = fill
    o = {"name": name, "components": [rect(anchor, position, size), img]}
    if not active: o["active"] = False
    if children: o["children"] = children
    return o

def call(target, method, argument=None):
    c = {"target": {"ref": target[0], "component": target[1]}, "method": method}
    if argument is not None: c["argument"] = argument
    return c

def button(name, label, calls, position=(0, 0), size=(260, 60), anchor=(0.5, 0.5), color=AMBER, font_size=24, children=None, active=True):
    o = {"name": name, "components": [rect(anchor, position, size),
            {"type": "Image", "color": color, "cornerRadius": 12, "shadow": True},
            {"type": "Button", "onClick": calls}],
         "children": [{"name": "Label", "components": [stretch(), {"type": "Text", "text": label, "fontSize": font_size, "font": {"asset": "OpenSans-Bold"}}]}]
                     + (children or [])}
    if not active: o["active"] = False
    return o

def panel(name, position, size, children, anchor=(0.5, 0.5), color=PANEL, active=True):
    o = {"name": name, "components": [rect(anchor, position, size), {"type": "Image", "color": color, "cornerRadius": 18, "shadow": True}], "children": children}
    if not active: o["active"] = False
    return o

# The options screen (volumes, display, driving feel, controls) builds itself in code over everything.
OPTIONS = {"name": "Options", "components": [{"type": "OptionsScreen"}, {"type": "PlayOverlays"}]}

def options_button(position):
    return button("Options", "Options", [call(("Options", "OptionsScreen"), "Open")], position, (320, 56), color=SLATE)

def screen(name, children, active=True, overlay=False):
    comps = [stretch()]
    if overlay: comps.append({"type": "Image", "color": DIM})
    o = {"name": name, "components": comps, "children": children}
    if not active: o["active"] = False
    return o

def switch_row(name, label, y, calls, on_name, off_name):
    """A switch: the button, a standing ON badge, the menu's ON indicator on it and the OFF indicator over
    both. The menus only ever show or hide the OFF indicator when switching, so the standing badge keeps
    "ON" readable whichever indicators the menu has hidden."""
    badge = lambda n, colour, word, active=True: image(n, colour, (300, y), (90, 44), radius=10, raycast=False, active=active,
                                                       children=[text("Label", word, size=(90, 44), font_size=22, bold=True)])
    return [text(name + "Label", label, (-150, y), (220, 56), 28, align="MiddleLeft", bold=True),
            button(name, "Switch", calls, (150, y), (200, 56), color=SLATE),
            badge(name + "OnBase", GREEN, "ON"),
            image(on_name, GREEN, (300, y), (90, 44), radius=10, raycast=False,
                  children=[text("Label", "ON", size=(90, 44), font_size=22, bold=True)]),
            image(off_name, RED, (300, y), (90, 44), radius=10, raycast=False, active=False,
                  children=[text("Label", "OFF", size=(90, 44), font_size=22, bold=True)])]

def thumbnail(level, size):
    layout, seed = LAYOUTS[level]
    return {"name": "Thumbnail", "components": [rect((0.5, 0.5), (0, -12), size),
            {"type": "Image", "color": "#ffffff", "cornerRadius": 8, "raycastTarget": False},
            {"type": "LevelThumbnail", "layout": layout, "seedOffset": seed}]}

def lock(name, size, raycast=True):
    """A lock drawn over a level entry: it covers the entry's centre, so the entry cannot be pressed."""
    return image(name, "#000000b8", size=size, radius=12, raycast=raycast,
                 children=[image("Icon", "#ffffff", size=(56, 56), texture="Icon_Lock", raycast=False)])

# ---- the 3-D garage ---------------------------------------------------------------------------------

def world(garage_active):
    mesh = lambda name, m, mat, pos, scale: {"name": name, "position": pos, "scale": scale, "components": [
        {"type": "MeshRenderer", "mesh": {"asset": m}, "sharedMaterial": {"asset": mat}}]}
    trucks = [{"name": f"Vehicle {i}", "active": i == 0, "children": [{"prefab": v, "name": v}]} for i, v in enumerate(VEHICLES)]
    garage = {"name": "Garage", "active": garage_active, "children": [
        mesh("Floor", "Primitive/Cube", "Primitive/Grey", [0, -0.05, 4], [34, 0.1, 26]),
        mesh("Back Wall", "Primitive/Cube", "Primitive/White", [0, 5, 14], [34, 10, 0.4]),
        mesh("Left Wall", "Primitive/Cube", "Primitive/White", [-14, 5, 4], [0.4, 10, 26]),
        mesh("Right Wall", "Primitive/Cube", "Primitive/White", [14, 5, 4], [0.4, 10, 26]),
        mesh("Stripe", "Primitive/Cube", "Primitive/Yellow", [0, 2.2, 13.7], [34, 0.5, 0.2]),
        mesh("Turntable Base", "Primitive/Cylinder", "Primitive/Grey", [0, 0.02, 2], [11, 0.12, 11]),
        {"name": "Turntable", "position": [0, 0.12, 2], "rotation": [0, 210, 0], "components": [{"type": "Turntable", "speed": 16}],
         "children": [mesh("Plate", "Primitive/Cylinder", "Primitive/Red", [0, 0, 0], [10, 0.1, 10])] + trucks},
        {"name": "Lamp", "position": [0, 8, 0], "components": [{"type": "Light", "lightType": "Point", "color": [1, 0.92, 0.8], "intensity": 1.2, "range": 26}]}]}
    yard = {"name": "Yard", "children": [
        {"name": f"{v} Stand", "position": [2 + i * 9, 0, 20 + i * 4], "rotation": [0, 140 + i * 40, 0], "components": [{"type": "Turntable", "speed": 8}],
         "children": [{"prefab": v, "name": v}]} for i, v in enumerate(VEHICLES)]}
    return [
        {"name": "Look", "components": [{"type": "SceneLook", "ambientColor": [0.55, 0.58, 0.66], "fog": True, "fogColor": [0.76, 0.83, 0.9],
            "fogStart": 60, "fogEnd": 260, "skyTop": [0.23, 0.45, 0.82], "skyHorizon": [0.8, 0.87, 0.93], "groundColor": [0.4, 0.45, 0.36], "sunGlow": 1.0}]},
        {"name": "Main Camera", "tag": "MainCamera", "position": [-5.5, 4.2, -11], "rotation": [12, 14, 0],
         "components": [{"type": "Camera", "fieldOfView": 50, "farClipPlane": 400}]},
        {"name": "Sun", "rotation": [50, -30, 0], "components": [{"type": "Light", "lightType": "Directional", "intensity": 1.1}]},
        {"name": "Ground", "scale": [40, 1, 40], "position": [0, -0.1, 60], "components": [
            {"type": "MeshRenderer", "mesh": {"asset": "Primitive/Plane"}, "sharedMaterial": {"asset": "Primitive/Ground"}}]},
        yard, garage]

def audio(music_plays_itself):
    # The classic menu only disables its music source, so the source starts itself; the career menu starts
    # (or, with the music off, does not start) its source.
    return [{"name": "Music", "components": [{"type": "AudioSource", "clip": {"asset": "menu_music"}, "loop": True,
                                              "playOnAwake": music_plays_itself, "volume": 0.6}]},
            {"name": "Click", "components": [{"type": "AudioSource", "playOnAwake": False}]},
            # On the desktop the reminder comes while the game runs: a break after two hours at the wheel.
            {"name": "Reminder", "components": [{"type": "CustomNotifications", "delay": 7200, "timeOut": 7200,
                "title": "Time for a break?", "longMessage": "Two hours on the road. Your trucks will wait for you in the garage."}]}]

def message_box(y=250):
    return image("Message", "#1b2430f0", (340, y), (560, 64), radius=12, active=False, shadow=True,
                 children=[text("Text", "", size=(540, 60), font_size=22)])

def title(content="RINGROAD", y=-270):
    return text("Title", content, (0, y), (700, 80), 60, bold=True, color=GOLD)

# ---- classic: menumanager ---------------------------------------------------------------------------

def classic():
    M = ("Menu", "menumanager")
    main = screen("MainMenu", [
        panel("Panel", (-380, 20), (400, 560), [
            text("Title", "RINGROAD", (0, -225), (360, 70), 50, bold=True, color=GOLD),
            text("Subtitle", "Trucks, trailers and rings", (0, -178), (360, 30), 20, color="#c2ccd8"),
            button("Play", "PLAY", [call(M, "Play")], (0, -100), (320, 72), font_size=30),
            button("Settings", "Settings", [call(M, "Setting")], (0, -10), (320, 56), color=SLATE),
            button("RateUs", "Rate us", [call(M, "RateUs")], (0, 60), (320, 56), color=SLATE),
            button("MoreApps", "More games", [call(M, "MoreApps")], (0, 130), (320, 56), color=SLATE),
            button("Exit", "Quit", [call(M, "Exit")], (0, 210), (320, 56), color=RED)]),
        panel("OtherGames", (250, 300), (640, 90), [
            text("Label", "Our other games", (-215, 0), (180, 60), 20, align="MiddleLeft"),
            button("Quillane", "Quillane", [call(M, "quillane")], (-25, 0), (140, 50), color=SLATE, font_size=20),
            button("Pelterby", "Pelterby", [call(M, "pelterby")], (125, 0), (140, 50), color=SLATE, font_size=20),
            button("Corvinade", "Corvinade", [call(M, "corvinade")], (250, 0), (100, 50), color=SLATE, font_size=18)])])
    settings = screen("Settings", [panel("Panel", (0, 0), (720, 500), [
        text("Title", "Settings", (0, -195), (400, 60), 40, bold=True),
        *switch_row("Sound", "Sound", -95, [call(M, "switchSoundStatus")], "SoundOn", "SoundOff"),
        *switch_row("Music", "Music", -5, [call(M, "switchMusicStatus")], "MusicOn", "MusicOff"),
        options_button((0, 95)),
        button("Back", "Back", [call(M, "BackSettings")], (0, 185), (240, 60))])], active=False, overlay=True)
    quit_dialog = screen("QuitDialog", [panel("Panel", (0, 0), (560, 280), [
        text("Question", "Leave the garage and quit?", (0, -60), (500, 60), 30, bold=True),
        button("Yes", "Quit", [call(M, "Yes")], (-120, 60), (200, 60), color=RED),
        button("No", "Stay", [call(M, "No")], (120, 60), (200, 60))])], active=False, overlay=True)
    bars = []
    for i, (label, field) in enumerate([("Speed", "Speed"), ("Handling", "Handling"), ("Acceleration", "Acceleration")]):
        y = -90 + i * 56
        bars += [text(label + "Label", label, (-95, y - 16), (200, 26), 18, align="MiddleLeft", color="#c2ccd8"),
                 image(label + "Track", "#ffffff26", (0, y + 10), (380, 16), radius=8, raycast=False,
                       children=[image(field, GOLD, size=(380, 16), radius=8, raycast=False, fill=0.5)])]
    shop = screen("Shop", [
        panel("Panel", (-400, 40), (440, 520), [
            text("VehicleName", NAMES[0], (0, -210), (400, 56), 36, bold=True),
            *bars,
            text("PriceLabel", "Price", (-110, 90), (160, 36), 22, align="MiddleLeft", color="#c2ccd8"),
            text("Price", PRICES[0], (70, 90), (220, 36), 26, align="MiddleRight", bold=True, color=GOLD),
            text("CashLabel", "Cash", (-110, 130), (160, 36), 22, align="MiddleLeft", color="#c2ccd8"),
            text("Cash", "0", (70, 130), (220, 36), 26, align="MiddleRight", bold=True),
            button("Buy", "BUY", [call(M, "buyVehicle")], (0, 200), (300, 64), color=GREEN, font_size=28),
            button("Select", "SELECT", [call(M, "carSelectionOptions", 1)], (0, 200), (300, 64), font_size=28, active=False)]),
        button("Previous", "<", [call(M, "carSelectionOptions", 2)], (0, 280), (80, 80), color=SLATE, font_size=40),
        button("Next", ">", [call(M, "carSelectionOptions", 3)], (200, 280), (80, 80), color=SLATE, font_size=40),
        button("Back", "Back", [call(M, "carSelectionOptions", 0)], (-520, -320), (180, 56), color=SLATE),
        message_box(-250)], active=False)
    cells = []
    for n in range(1, 9):
        col, row = (n - 1) % 4, (n - 1) // 4
        pos = (-390 + col * 260, -80 + row * 230)
        cell = {"name": f"Level{n}", "components": [rect((0.5, 0.5), pos, (236, 200))], "children": [
            button("Button", "", [call(M, "PlayLevel", n - 1)], (0, 0), (236, 200), color="#1b2430",
                   children=[thumbnail(n, (210, 132)), text("Name", f"Level {n}", (0, 78), (210, 36), 24, bold=True)])]}
        if n >= 2: cell["children"].append(lock("Lock", (236, 200)))
        cells.append(cell)
    levels = screen("LevelSelection", [
        title("Choose a level", -300),
        *cells,
        button("Tutorial", "Tutorial", [call(("Menu", "TutorialLink"), "OpenTutorial")], (-300, 300), (220, 56), color=SLATE),
        button("Back", "Back", [call(M, "BackLevel")], (0, 300), (220, 56), color=SLATE)], active=False, overlay=True)
    loading = screen("Loading", [
        text("Label", "Loading ...", (0, -20), (600, 80), 48, bold=True),
        text("Hint", "Pass the rings in order and keep off the fences", (0, 50), (800, 40), 22, color="#c2ccd8")],
        active=False, overlay=True)
    loading["components"][1]["color"] = "#0b1016"
    UI = "UI"
    menu = {"name": "Menu", "components": [{"type": "TutorialLink", "loading": {"ref": f"{UI}/Loading"}}, {"type": "menumanager",
        "musicSource": {"ref": "Music", "component": "AudioSource"},
        "mainmenu": {"ref": f"{UI}/MainMenu"}, "levelSelection": {"ref": f"{UI}/LevelSelection"},
        "vehicleSelectionCanvas": {"ref": f"{UI}/Shop"}, "Quit_Dialodge": {"ref": f"{UI}/QuitDialog"},
        "SettingsPanel": {"ref": f"{UI}/Settings"}, "Loading": {"ref": f"{UI}/Loading"},
        "clickSource": {"ref": "Click", "component": "AudioSource"}, "click": {"asset": "button_click"},
        "LockLevels": [{"ref": f"{UI}/LevelSelection/Level{n}/Lock"} for n in range(2, 9)],
        "garage": {"ref": "Garage"},
        "vehicles": [{"ref": f"Garage/Turntable/Vehicle {i}"} for i in range(3)],
        "vehicleNames": NAMES,
        "Speed": {"ref": f"{UI}/Shop/Panel/SpeedTrack/Speed", "component": "Image"},
        "Handling": {"ref": f"{UI}/Shop/Panel/HandlingTrack/Handling", "component": "Image"},
        "Acceleration": {"ref": f"{UI}/Shop/Panel/AccelerationTrack/Acceleration", "component": "Image"},
        "vehicleNameText": {"ref": f"{UI}/Shop/Panel/VehicleName", "component": "Text"},
        "vehiclePrices": PRICES,
        "vehiclePricePlaceHolder": {"ref": f"{UI}/Shop/Panel/Price", "component": "Text"},
        "cashPlaceHolder": {"ref": f"{UI}/Shop/Panel/Cash", "component": "Text"},
        "buyButton": {"ref": f"{UI}/Shop/Panel/Buy"}, "Ok_Button": {"ref": f"{UI}/Shop/Panel/Select"},
        "displayMessageText": {"ref": f"{UI}/Shop/Message"},
        "lessCashMessage": "Not enough cash for this truck yet: clear levels to earn more.",
        "selectVehicleMessage": "Buy this truck first, or pick one you own.",
        "soundOnOff": [{"ref": f"{UI}/Settings/Panel/SoundOn"}, {"ref": f"{UI}/Settings/Panel/SoundOff"}],
        "musicOnOff": [{"ref": f"{UI}/Settings/Panel/MusicOn"}, {"ref": f"{UI}/Settings/Panel/MusicOff"}]}]}
    return {"name": "Menu", "objects": world(False) + audio(True) + [menu, OPTIONS,
        {"name": UI, "components": [{"type": "Canvas"}], "children": [main, settings, quit_dialog, shop, levels, loading]}]}

# ---- career: MainMenuScript -------------------------------------------------------------------------

OBJECTIVES = [
    "Learn the road: drive through every ring and reach the finish before the clock runs out.",
    "A longer run through the farmland. Mind the cows crossing the lanes.",
    "Your first trailer: take the bends wide and keep it upright.",
    "Tight turns between the fences. In pro mode a fence ends the run.",
    "Haul the trailer over the hills without tipping it.",
    "A fast run on open roads: watch the clock.",
    "Carry the load through the forest; the rings hide behind the trees.",
    "Animals on the road and ponds beside it: drive with care.",
    "New hills on an old road: bring the trailer home in one piece.",
    "Long hauls and short time: keep your speed through the rings.",
    "The pond run with a trailer: one slip and you are in the water.",
    "The final haul: every ring, every bend, against the clock.",
]

def career():
    M = ("Menu", "MainMenuScript")
    play = screen("PlayScreen", [
        panel("Panel", (-390, 10), (400, 560), [
            text("Title", "RINGROAD", (0, -225), (360, 70), 50, bold=True, color=GOLD),
            text("Subtitle", "Career", (0, -178), (360, 30), 22, color="#c2ccd8"),
            button("Play", "PLAY", [call(M, "playScreenOptions", 4)], (0, -100), (320, 72), font_size=30),
            button("Settings", "Settings", [call(M, "playScreenOptions", 2)], (0, -10), (320, 56), color=SLATE),
            button("Share", "Share", [call(M, "playScreenOptions", 1)], (0, 60), (320, 56), color=SLATE),
            button("Developer", "More from us", [call(M, "playScreenOptions", 3)], (0, 130), (320, 56), color=SLATE)]),
        panel("Social", (250, 300), (560, 90), [
            text("Label", "Follow us", (-190, 0), (140, 60), 20, align="MiddleLeft"),
            button("Facebook", "Facebook", [call(M, "playScreenOptions", 0)], (-30, 0), (150, 50), color="#3b5998", font_size=20),
            button("Instagram", "Instagram", [call(M, "playScreenOptions", 5)], (100, 0), (140, 50), color="#c13584", font_size=20),
            button("Twitter", "Twitter", [call(M, "playScreenOptions", 6)], (225, 0), (130, 50), color="#1da1f2", font_size=20)])])
    settings = screen("Settings", [panel("Panel", (0, 0), (720, 500), [
        text("Title", "Settings", (0, -195), (400, 60), 40, bold=True),
        *switch_row("Sound", "Sound", -95, [call(M, "switchSoundStatus")], "SoundOn", "SoundOff"),
        *switch_row("Music", "Music", -5, [call(M, "switchMusicStatus")], "MusicOn", "MusicOff"),
        options_button((0, 95)),
        button("Back", "Back", [call(M, "settingsBackButton")], (0, 185), (240, 60))])], active=False, overlay=True)
    modes = []
    for i, (name, label, colour, about) in enumerate([
            ("Amateur", "AMATEUR", GREEN, "Fences and tipping cost you nothing but time."),
            ("Pro", "PRO", RED, "A fence or a tipped truck ends the run."),
            ("FreeRoam", "FREE ROAM", "#4a90e2", "One huge open map, no rings, no hurry.")]):
        x = -400 + i * 400
        cell = {"name": name, "components": [rect((0.5, 0.5), (x, 0), (360, 300))], "children": [
            button("Button", label, [call(M, "modeScreenOptions", i), call(M, "modeScreenOptions", 4)], (0, 0), (360, 300), color=colour, font_size=40,
                   children=[text("About", about, (0, 90), (320, 70), 20)])]}
        if name == "Pro": cell["children"].append(lock("Lock", (360, 300)) | {"children": [
            image("Icon", "#ffffff", (0, -30), (64, 64), texture="Icon_Lock", raycast=False),
            text("Why", "Clear 7 amateur levels", (0, 50), (320, 40), 22, bold=True)]})
        if name == "FreeRoam": cell["children"].append(lock("Lock", (360, 300)) | {"children": [
            image("Icon", "#ffffff", (0, -30), (64, 64), texture="Icon_Lock", raycast=False),
            text("Why", "Clear 5 amateur levels", (0, 50), (320, 40), 22, bold=True)]})
        modes.append(cell)
    mode_screen = screen("ModeSelection", [title("Choose a mode", -250), *modes,
        button("Back", "Back", [call(M, "modeScreenOptions", 3)], (0, 260), (220, 56), color=SLATE)], active=False, overlay=True)
    cells = []
    for n in range(1, 13):
        col, row = (n - 1) % 6, (n - 1) // 6
        pos = (-500 + col * 200, -170 + row * 190)
        cells.append({"name": f"Level{n}", "components": [rect((0.5, 0.5), pos, (184, 174))], "children": [
            image("Selected", GOLD, size=(196, 186), radius=14, raycast=False, active=False),
            button("Button", "", [call(M, "selectLevel", n - 1)], (0, 0), (184, 174), color="#1b2430",
                   children=[thumbnail(n, (164, 104)), text("Name", f"Level {n}", (0, 66), (170, 32), 22, bold=True)]),
            lock("Lock", (184, 174))]})
    levels = screen("LevelSelection", [
        title("Choose a level", -300),
        *cells,
        panel("Objective", (-120, 240), (760, 110), [
            text("LevelNumber", "Level NO: 1", (-250, -30), (240, 36), 24, bold=True, color=GOLD, align="MiddleLeft"),
            text("Objective", "", (0, 18), (720, 60), 20, align="MiddleLeft")]),
        {"name": "FreeRoamPanel", "active": False, "components": [rect((0.5, 0.5), (0, 20), (1210, 600)),
            {"type": "Image", "color": "#1f4f86ff", "cornerRadius": 18}], "children": [
            text("Title", "FREE ROAM", (0, -120), (800, 80), 56, bold=True),
            text("About", "Four landscapes joined into one open map. No rings and half an hour on the clock.", (0, -30), (900, 60), 24)]},
        button("Play", "DRIVE", [call(M, "levelScreenOption", 0)], (420, 215), (260, 64), font_size=28),
        button("Tutorial", "Tutorial", [call(("Menu", "TutorialLink"), "OpenTutorial")], (420, 150), (260, 50), color=SLATE),
        button("Back", "Back", [call(M, "levelScreenOption", 1)], (420, 290), (260, 50), color=SLATE)], active=False, overlay=True)
    stats = []
    for i, (label, field) in enumerate([("Top speed", "TopSpeed"), ("Acceleration", "Acceleration"), ("Handling", "Handling")]):
        y = -110 + i * 48
        stats += [text(field + "Label", label, (-80, y), (200, 36), 20, align="MiddleLeft", color="#c2ccd8"),
                  text(field, "", (90, y), (200, 36), 24, align="MiddleRight", bold=True)]
    shop = screen("Shop", [
        panel("Panel", (-400, 40), (440, 520), [
            text("VehicleName", NAMES[0], (0, -200), (400, 56), 36, bold=True),
            *stats,
            text("PriceLabel", "Price", (-110, 60), (160, 36), 22, align="MiddleLeft", color="#c2ccd8"),
            text("Price", PRICES[0], (70, 60), (220, 36), 26, align="MiddleRight", bold=True, color=GOLD),
            text("CashLabel", "Cash", (-110, 100), (160, 36), 22, align="MiddleLeft", color="#c2ccd8"),
            text("Cash", "0", (70, 100), (220, 36), 26, align="MiddleRight", bold=True),
            # Side by side: driving a truck not yet bought says so in the message box.
            button("Buy", "BUY", [call(M, "buyVehicle")], (-100, 200), (190, 64), color=GREEN, font_size=28),
            button("Select", "DRIVE", [call(M, "carSelectionOptions", 1)], (100, 200), (190, 64), font_size=28)]),
        button("Previous", "<", [call(M, "carSelectionOptions", 2)], (0, 280), (80, 80), color=SLATE, font_size=40),
        button("Next", ">", [call(M, "carSelectionOptions", 3)], (200, 280), (80, 80), color=SLATE, font_size=40),
        button("Back", "Back", [call(M, "carSelectionOptions", 0)], (-520, -320), (180, 56), color=SLATE),
        message_box(-250)], active=False)
    loading = screen("Loading", [
        text("Label", "Loading ...", (0, -40), (600, 80), 48, bold=True),
        text("Hint", "Pass the rings in order and keep off the fences", (0, 30), (800, 40), 22, color="#c2ccd8")],
        active=False, overlay=True)
    loading["components"][1]["color"] = "#0b1016"
    UI = "UI"
    L = f"{UI}/LevelSelection"
    menu = {"name": "Menu", "components": [{"type": "TutorialLink"}, {"type": "MainMenuScript",
        "click": {"asset": "button_click"}, "clickSource": {"ref": "Click", "component": "AudioSource"},
        "bgMusic": {"asset": "menu_music"}, "musicSource": {"ref": "Music", "component": "AudioSource"},
        "bundleID": "com.ringroad.game", "developerAccountID": "https://play.google.com/store/apps/developer?id=Ringroad+Games",
        "playScreenCanvas": {"ref": f"{UI}/PlayScreen"}, "settingsScreenCanvas": {"ref": f"{UI}/Settings"},
        "ModeSelectionCanvas": {"ref": f"{UI}/ModeSelection"}, "levelScreenCanvas": {"ref": L},
        "vehicleSelectionCanvas": {"ref": f"{UI}/Shop"}, "loadingScrenCanvas": {"ref": f"{UI}/Loading"},
        "soundOnOff": [{"ref": f"{UI}/Settings/Panel/SoundOn"}, {"ref": f"{UI}/Settings/Panel/SoundOff"}],
        "musicOnOff": [{"ref": f"{UI}/Settings/Panel/MusicOn"}, {"ref": f"{UI}/Settings/Panel/MusicOff"}],
        "levelObjects": [{"ref": f"{L}/Level{n}/Lock"} for n in range(1, 13)],
        "selectedTextures": [{"ref": f"{L}/Level{n}/Selected"} for n in range(1, 13)],
        "missionObjectives": OBJECTIVES,
        "levelSelectionText": {"ref": f"{L}/Objective/Objective", "component": "Text"},
        "levelNumberText": {"ref": f"{L}/Objective/LevelNumber", "component": "Text"},
        "proModeActivate": {"ref": f"{UI}/ModeSelection/Pro/Lock"},
        "freeRoamActivate": {"ref": f"{UI}/ModeSelection/FreeRoam/Lock"},
        "freeRoamLevelSelectionPanel": {"ref": f"{L}/FreeRoamPanel"},
        "vehicles": [{"ref": f"Garage/Turntable/Vehicle {i}"} for i in range(3)],
        "vehicleNames": NAMES, "handling": HANDLING, "topSpeed": TOP_SPEED, "acceleration": ACCELERATION,
        "topSpeedPlaceHolder": {"ref": f"{UI}/Shop/Panel/TopSpeed", "component": "Text"},
        "accelerationPlaceHolder": {"ref": f"{UI}/Shop/Panel/Acceleration", "component": "Text"},
        "handlingPlaceHolder": {"ref": f"{UI}/Shop/Panel/Handling", "component": "Text"},
        "vehicleNameText": {"ref": f"{UI}/Shop/Panel/VehicleName", "component": "Text"},
        "vehiclePrices": PRICES,
        "vehiclePricePlaceHolder": {"ref": f"{UI}/Shop/Panel/Price", "component": "Text"},
        "cashPlaceHolder": {"ref": f"{UI}/Shop/Panel/Cash", "component": "Text"},
        "buyButton": {"ref": f"{UI}/Shop/Panel/Buy"},
        "displayMessageText": {"ref": f"{UI}/Shop/Message"},
        "lessCashMessage": "Not enough cash for this truck yet: clear levels to earn more.",
        "selectVehicleMessage": "Buy this truck first, or pick one you own.",
        "truck": {"asset": "Menu_LoadingTruck"}, "blackBG": {"asset": "Menu_LoadingTrack"}, "blueBG": {"asset": "Menu_LoadingFill"}}]}
    return {"name": "Menu", "objects": world(True) + audio(False) + [menu, OPTIONS,
        {"name": UI, "components": [{"type": "Canvas"}], "children": [play, settings, mode_screen, levels, shop, loading]}]}

for name, scene in [("menu-classic.json", classic()), ("menu-career.json", career())]:
    path = os.path.join(DATA, "scenes", name)
    with open(path, "w") as f:
        json.dump(scene, f, indent=1)
        f.write("\n")
    print("wrote", os.path.normpath(path))
