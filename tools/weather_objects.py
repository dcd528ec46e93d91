"""Scene objects of the weather panel and the teleport pairs, shared by the scene generators
(make-levels.py writes them into free roam; the diagnostics scene carries a copy of the panel)."""


def _emitter(name, kind, offset, particles, active=True, follow=True, layer=9, position=None):
    o = {"name": name, "components": [{"type": kind}] + ([{"type": "FollowView", "offset": offset}] if follow else [])
         + [dict({"type": "ParticleSystem"}, **particles)], "layer": layer}
    if not active: o["active"] = False
    if position: o["position"] = position
    return o


def panel(name, sun, top=None, left=None):
    """The weather panel: rain shown at first; snow, sand storm and polar lights a button away. top and left
    place its row of buttons (pixels) clear of a scene's own controls."""
    path = name
    rain = _emitter("Rain", "APERain", [0, 14, 10], {
        "emissionRate": 900, "maxParticles": 1100, "startLifetime": 1.1, "startSpeed": 16, "spreadAngle": 3,
        "direction": [0.05, -1, 0], "emitBox": [40, 0, 40], "startSize": 0.05, "endSize": 0.05,
        "startColor": [0.78, 0.84, 0.95, 0.6], "endColor": [0.78, 0.84, 0.95, 0.45], "gravityModifier": 0.4,
        "velocityStretch": 0.045, "randomSeed": 3})
    snow = _emitter("Snow", "APESnow", [0, 6, 12], {
        "emissionRate": 500, "maxParticles": 3000, "startLifetime": 6, "startSpeed": 2.2, "spreadAngle": 35,
        "direction": [0, -1, 0], "emitBox": [50, 14, 50], "startSize": 0.28, "endSize": 0.24,
        "startColor": [1, 1, 1, 1], "endColor": [1, 1, 1, 0.8], "gravityModifier": 0.04, "drag": 0.2, "randomSeed": 5},
        active=False)
    sand = _emitter("Sand Storm", "APESandShtorm", [-30, 2, 10], {
        "emissionRate": 380, "maxParticles": 1400, "startLifetime": 3.5, "lifetimeVariation": 0.3, "startSpeed": 16,
        "speedVariation": 0.3, "spreadAngle": 12, "direction": [1, 0.05, 0.15], "emitBox": [4, 6, 60],
        "startSize": 1.6, "endSize": 3.5, "startColor": [0.82, 0.64, 0.4, 0.35], "endColor": [0.8, 0.6, 0.36, 0.0],
        "randomSeed": 7}, active=False)
    polar = _emitter("Polar Lights", "APEPolarLights", None, {
        "emissionRate": 45, "maxParticles": 500, "startLifetime": 9, "lifetimeVariation": 0.3, "startSpeed": 0.6,
        "spreadAngle": 180, "direction": [0, 1, 0], "emitBox": [560, 26, 30], "startSize": 35, "endSize": 55,
        "startColor": [0.2, 1.0, 0.55, 0.16], "endColor": [0.55, 0.3, 1.0, 0.0], "material": {"asset": "Primitive/Spark"},
        "randomSeed": 9, "burstCount": 160}, active=False, follow=False, layer=0, position=[0, 55, 320])
    sky = {"type": "WeatherSky", "rain": {"ref": f"{path}/Rain"}, "snow": {"ref": f"{path}/Snow"},
           "sandStorm": {"ref": f"{path}/Sand Storm"}, "polarLights": {"ref": f"{path}/Polar Lights"}}
    if sun: sky["sun"] = sun
    return {"name": name, "components": [
        {"type": "WeatherChanger", "effect1": {"ref": f"{path}/Rain"}, "effect2": {"ref": f"{path}/Snow"},
         "effect3": {"ref": f"{path}/Sand Storm"}, **({"top": top} if top is not None else {}),
         **({"left": left} if left is not None else {})},
        sky], "children": [rain, snow, sand, polar]}


def teleports(entrance, exit_, crate=True):
    """A one-way pair (the exit leads nowhere, so nothing bounces back), and a crate that drops onto the entrance."""
    def pad(name, xz, own, target):
        return {"name": name, "tag": "TeleportObj", "position": [xz[0], 0, xz[1]], "components": [
            {"type": "APETeleport", "teleportID": own, "targetID": target},
            # The volume floats above the tallest truck and trailer: a teleport moves the object carrying
            # the collider that entered, so a vehicle would be torn from its trailer or its body. Things
            # dropped onto the pad fall through it.
            {"type": "BoxCollider", "isTrigger": True, "center": [0, 5.5, 0], "size": [3, 2, 3]},
            {"type": "SetDownOnGround", "lift": 0.05}],
            "children": [{"prefab": "MarkerDisc", "name": "Pad"}]}
    objects = [{"name": "Teleports", "components": [{"type": "APETeleportRoot"}, {"type": "APEComponent", "ID": 1}],
                "children": [pad("Teleport In", entrance, 1, 2), pad("Teleport Out", exit_, 2, -1)]}]
    if crate:
        objects.append({"name": "Crate", "position": [entrance[0], 0, entrance[1]], "components": [
            {"type": "Rigidbody", "mass": 80}, {"type": "BoxCollider", "size": [1, 1, 1]},
            {"type": "MeshRenderer", "mesh": {"asset": "Primitive/Cube"}, "sharedMaterial": {"asset": "Primitive/Yellow"}},
            {"type": "SetDownOnGround", "lift": 9}]})
    return objects
