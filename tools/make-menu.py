#!/usr/bin/env python3
"""Writes the start scene: the three trucks turning in the garage and a panel of shortcuts."""
import json, os

def rect(anchor, position, size, pivot=None):
    r = {"type": "UiRect", "anchorMin": anchor, "anchorMax": anchor, "position": position, "size": size}
    if pivot: r["pivot"] = pivot
    return r

def button(name, label, method, argument=None, y=0, accent=False):
    call = {"target": {"ref": "Menu", "component": "MenuShortcuts"}, "method": method}
    if argument is not None: call["argument"] = argument
    return {"name": name, "components": [rect([0, 0], [24, y], [292, 52], [0, 0]),
        {"type": "Image", "color": "#f59a23" if accent else "#3b4a5e", "cornerRadius": 10, "shadow": True},
        {"type": "Button", "onClick": [call]}],
        "children": [{"name": "Label", "components": [{"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1]},
            {"type": "Text", "text": label, "fontSize": 22, "font": {"asset": "OpenSans-Bold"}}]}]}

buttons = [button("Level1", "Drive level 1", "PlayLevel", 1, 100, True),
           button("Level2", "Drive level 2", "PlayLevel", 2, 162),
           button("Level3", "Drive level 3", "PlayLevel", 3, 224),
           button("Track", "Test track", "OpenTrack", None, 286),
           button("Gallery", "Gallery", "OpenGallery", None, 348),
           button("Quit", "Quit", "QuitGame", None, 410)]

trucks = []
for i, name in enumerate(["Truck_A", "Truck_B", "Truck_C"]):
    trucks.append({"name": name + " Stand", "position": [-2 + i * 9, 0, 8 + abs(i - 1) * 3], "rotation": [0, 200 + i * 60, 0],
                   "components": [{"type": "Turntable", "speed": 10}], "children": [{"prefab": name, "name": name}]})

scene = {"name": "Menu", "objects": [
    {"name": "Look", "components": [{"type": "SceneLook", "ambientColor": [0.5, 0.55, 0.64], "fog": True,
        "fogColor": [0.76, 0.83, 0.9], "fogStart": 40, "fogEnd": 200, "skyTop": [0.23, 0.45, 0.82],
        "skyHorizon": [0.8, 0.87, 0.93], "groundColor": [0.4, 0.45, 0.36], "sunGlow": 1.0}]},
    {"name": "Main Camera", "tag": "MainCamera", "position": [4, 5, -10], "rotation": [14, 0, 0],
     "components": [{"type": "Camera", "fieldOfView": 55, "farClipPlane": 500}]},
    {"name": "Sun", "rotation": [50, -30, 0], "components": [{"type": "Light", "lightType": "Directional", "intensity": 1.1}]},
    {"name": "Ground", "scale": [200, 1, 200], "components": [{"type": "MeshRenderer", "mesh": {"asset": "Primitive/Plane"}, "sharedMaterial": {"asset": "Primitive/Ground"}}]},
    {"name": "Garage", "children": trucks},
    {"name": "Menu", "components": [{"type": "MenuShortcuts"}]},
    {"name": "UI", "components": [{"type": "Canvas"}], "children": [
        {"name": "Panel", "components": [rect([0, 0], [24, 24], [340, 470], [0, 0]),
            {"type": "Image", "color": "#141b26d0", "cornerRadius": 16, "shadow": True}],
         "children": [{"name": "Title", "components": [rect([0, 0], [24, 24], [292, 56], [0, 0]),
             {"type": "Text", "text": "Ringroad", "fontSize": 40, "alignment": "MiddleLeft", "font": {"asset": "OpenSans-Bold"}}]}] + buttons}]},
]}
out = os.path.join(os.path.dirname(__file__), "..", "src", "Ringroad.Content", "Data", "scenes", "menu.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
    f.write("\n")
print("wrote", os.path.normpath(out))
