#!/usr/bin/env python3
"""Writes the gallery scene: every generated model on a turntable, a panel of sound buttons and a fill bar."""
import json, os

rows = [
    # (z, spacing, models): small things in front, tall things at the back, clear of the panel on the left
    (0, 8.5, ["Truck_A", "Truck_B", "Truck_C", "Car_A", "Car_B", "Car_C"]),
    (13, 7, ["Traffic_A", "Traffic_B", "Cow", "Sheep", "Ring", "Arrow", "TurnArrow", "Flag", "Barrier", "TrafficCone", "MarkerDisc"]),
    (26, 14, ["Trailer", "CarTransporter", "Fence", "Puddle", "FinishArch"]),
    (40, 5.5, ["Conifer_A", "Conifer_B", "Conifer_Snow", "Broadleaf_A", "Broadleaf_B", "Broadleaf_C", "Bush", "Cactus", "Rock_A", "Rock_B", "Rock_C"]),
    (58, 13, ["House_A", "House_B", "House_C", "Barn", "Container", "Warehouse", "HarbourCrane"]),
]

objects = [
    {"name": "Look", "components": [{"type": "SceneLook", "ambientColor": [0.5, 0.55, 0.64], "fog": True,
        "fogColor": [0.76, 0.83, 0.9], "fogStart": 60, "fogEnd": 260, "skyTop": [0.23, 0.45, 0.82],
        "skyHorizon": [0.8, 0.87, 0.93], "groundColor": [0.4, 0.45, 0.36], "sunGlow": 1.0}]},
    {"name": "Main Camera", "tag": "MainCamera", "position": [8, 13, -24], "rotation": [20, 0, 0],
     "components": [{"type": "Camera", "fieldOfView": 60, "nearClipPlane": 0.5, "farClipPlane": 400}]},
    {"name": "Sun", "rotation": [45, 35, 0], "components": [{"type": "Light", "lightType": "Directional", "color": [1.0, 0.95, 0.86], "intensity": 1.05}]},
    {"name": "Ground", "scale": [260, 1, 200], "position": [0, 0, 40],
     "components": [{"type": "MeshRenderer", "mesh": {"asset": "Primitive/Plane"}, "sharedMaterial": {"asset": "Primitive/Ground"}}]},
]

models = []
for z, spacing, names in rows:
    x0 = 14 - spacing * (len(names) - 1) / 2
    for i, name in enumerate(names):
        models.append({"name": name + " Stand", "position": [round(x0 + i * spacing, 2), 0, z], "rotation": [0, (i * 37) % 360, 0],
                       "components": [{"type": "Turntable", "speed": 14}],
                       "children": [{"prefab": name, "name": name}]})
objects.append({"name": "Models", "children": models})

def rect(anchor_min, anchor_max, position, size, pivot=None):
    r = {"type": "UiRect", "anchorMin": anchor_min, "anchorMax": anchor_max, "position": position, "size": size}
    if pivot: r["pivot"] = pivot
    return r

sounds = [("Horn", 0), ("Radio", 1), ("Chime", 2), ("Win", 3), ("Lose", 4), ("Moo", 5)]
buttons = []
for i, (label, index) in enumerate(sounds):
    buttons.append({"name": label, "components": [
        rect([0, 0], [0, 0], [24, 96 + i * 58], [252, 48], [0, 0]),
        {"type": "Image", "color": "#f59a23" if i == 0 else "#3b4a5e", "cornerRadius": 10, "shadow": True},
        {"type": "Button", "onClick": [{"target": {"ref": "Gallery", "component": "GalleryController"}, "method": "PlaySound", "argument": index}]}],
        "children": [{"name": "Label", "components": [rect([0, 0], [1, 1], [0, 0], [0, 0]),
            {"type": "Text", "text": "Play " + label.lower(), "fontSize": 22, "font": {"asset": "OpenSans-Bold"}}]}]})

panel = {"name": "Panel", "components": [rect([0, 0], [0, 0], [24, 24], [300, 520], [0, 0]),
          {"type": "Image", "color": "#141b26d0", "cornerRadius": 16, "shadow": True}],
         "children": [
             {"name": "Title", "components": [rect([0, 0], [0, 0], [24, 20], [252, 48], [0, 0]),
                 {"type": "Text", "text": "Ringroad garage", "fontSize": 30, "alignment": "MiddleLeft", "font": {"asset": "OpenSans-Bold"}}]},
             {"name": "Subtitle", "components": [rect([0, 0], [0, 0], [24, 60], [252, 28], [0, 0]),
                 {"type": "Text", "text": "every model the game makes", "fontSize": 17, "alignment": "MiddleLeft", "color": "#c9d3e0"}]},
         ] + buttons + [
             {"name": "Bar Track", "components": [rect([0, 0], [0, 0], [24, 452], [252, 22], [0, 0]),
                 {"type": "Image", "color": "#0b1018", "cornerRadius": 8}],
              "children": [{"name": "Bar Fill", "components": [rect([0, 0], [1, 1], [0, 0], [0, 0]),
                 {"type": "Image", "color": "#5cc26b", "cornerRadius": 8, "fillAmount": 0.3}]}]},
             {"name": "Now Playing", "components": [rect([0, 0], [0, 0], [24, 480], [252, 28], [0, 0]),
                 {"type": "Text", "text": "press a button", "fontSize": 17, "alignment": "MiddleLeft", "color": "#c9d3e0"}]},
         ]}

objects.append({"name": "UI", "components": [{"type": "Canvas"}], "children": [panel]})
objects.append({"name": "Gallery", "components": [
    {"type": "AudioSource", "playOnAwake": False, "spatialBlend": 0},
    {"type": "GalleryController", "source": {"ref": "Gallery", "component": "AudioSource"},
     "clips": [{"asset": "horn"}, {"asset": "radio_chatter_0"}, {"asset": "ring_chime"}, {"asset": "win_jingle"}, {"asset": "lose_jingle"}, {"asset": "animal_moo"}],
     "fillBar": {"ref": "UI/Panel/Bar Track/Bar Fill", "component": "Image"},
     "nowPlaying": {"ref": "UI/Panel/Now Playing", "component": "Text"}}]})

scene = {"name": "Gallery", "objects": objects}
out = os.path.join(os.path.dirname(__file__), "..", "src", "Ringroad.Content", "Data", "scenes", "gallery.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
    f.write("\n")
print("wrote", os.path.normpath(out), len(models), "models")
