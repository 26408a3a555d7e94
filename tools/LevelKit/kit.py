# Building blocks of level templates (see levels.py). Writes the engine's template JSON.
import json, math

def ref(p, comp=None):
    d = {"ref": p}
    if comp: d["component"] = comp
    return d

def sprite_obj(name, pos, sprite, order=5, scale=None, rot=None, color=None, active=True, tag=None, layer=None, comps=None, children=None):
    o = {"name": name, "position": list(pos)}
    if not active: o["active"] = False
    if scale is not None: o["scale"] = [scale, scale, 1] if isinstance(scale, (int, float)) else list(scale)
    if rot is not None: o["rotation"] = [rot]
    if tag: o["tag"] = tag
    if layer: o["layer"] = layer
    sr = {"type": "SpriteRenderer", "sprite": sprite, "sortingOrder": order}
    if color is not None: sr["color"] = color
    o["components"] = [sr] + (comps or [])
    if children: o["children"] = children
    return o

def box_mesh(w, h):
    x, y = w / 2, h / 2
    return {"vertices": [[-x, -y, 0], [x, -y, 0], [x, y, 0], [-x, y, 0]], "triangles": [0, 1, 2, 0, 2, 3]}

def poly_mesh(points):
    n = len(points)
    tris = []
    for i in range(1, n - 1): tris += [0, i, i + 1]
    return {"vertices": [[p[0], p[1], 0] for p in points], "triangles": tris}

def obstacle_piece(name, pos, mesh, color=(0.45, 0.38, 0.52, 1), rot=None):
    o = {"name": name, "position": list(pos), "layer": "Obstacle",
         "components": [
             {"type": "MeshFilter", "mesh": mesh},
             {"type": "MeshCollider"},
             {"type": "MeshRenderer", "color": list(color), "sortingOrder": 4}]}
    if rot is not None: o["rotation"] = [rot]
    return o

def obstacle_group(name, pos, pieces, comps=None):
    o = {"name": name, "position": list(pos), "children": pieces}
    if comps: o["components"] = comps
    return o

def target(name, pos, sprite="Sprites/Targets/cake", radius=0.45):
    return sprite_obj(name, pos, sprite, order=6, tag="Finish",
                      comps=[{"type": "CircleCollider", "radius": radius, "isTrigger": True}])

def hazard_circle(name, pos, sprite, tag, radius, order=7, scale=None, extra=None):
    return sprite_obj(name, pos, sprite, order=order, tag=tag, layer="Water", scale=scale,
                      comps=[{"type": "CircleCollider", "radius": radius}] + (extra or []))

def hazard_box(name, pos, sprite, tag, size, order=7, scale=None, rot=None, extra=None):
    return sprite_obj(name, pos, sprite, order=order, tag=tag, layer="Water", scale=scale, rot=rot,
                      comps=[{"type": "BoxCollider", "size": list(size)}] + (extra or []))

def level(num, *, hand=(0, -6.5), start=(0, -9.4), rope_color=(0.29, 0.56, 0.85, 1), hint, targets, stt, body,
          character="kid", char_pos=(-2.5, -8.1), tutorial=False, target_count=1, extra_level=None, win_show=None):
    name = f"lv{num}"
    lvl = {"type": "Level", "TargetCount": target_count, "RopeColor": list(rope_color),
           "Hint": ref("Hint", "Hint"),
           "BePeople": [ref("Character")], "WinPeople": [ref("Character")], "LosePeople": [ref("Character")],
           "Lose2People": [ref("Character")], "Lose3People": [ref("Character")],
           "WinShowObjs": [ref(p) for p in (win_show or ["Sparkle"])]}
    if extra_level: lvl.update(extra_level)
    children = [
        {"name": "Start]", "position": list(start) + [0]},
        {"name": "Hand", "position": list(hand) + [0], "rotation": [90],
         "components": [
             {"type": "Rigidbody", "freezeRotation": True},
             {"type": "CircleCollider", "radius": 0.42},
             {"type": "CircleCollider", "radius": 0.5, "isTrigger": True},
             {"type": "Hand"}],
         "children": [
             {"name": "Cotay", "position": [-0.5, 0, 0]},
             {"name": "SpriteHand", "rotation": [-90], "components": [{"type": "SpriteRenderer", "sortingOrder": 20}]}]},
        {"name": "Rope", "components": [
            {"type": "LineRenderer", "startWidth": 0.34, "endWidth": 0.34, "numCornerVertices": 4, "numCapVertices": 4, "sortingOrder": 10},
            {"type": "Rope"}, {"type": "RopeWrap"}]},
        {"name": "SttTarget", "position": list(stt) + [0], "scale": [0, 0, 1],
         "components": [{"type": "SpriteRenderer", "sprite": "Sprites/Effects/target-marker", "sortingOrder": 3}]},
    ]
    children += targets
    children.append(sprite_obj("Sparkle", list(stt) + [0], "Sprites/Effects/sparkle", order=30, color=[1, 1, 1, 0], active=False))
    children += body
    children.append({"name": "Character", "position": list(char_pos) + [0],
                     "components": [{"type": "SkeletonAnimation", "skeletonData": f"Skeletons/Levels/{name}/{character}", "sortingOrder": 8}]})
    children.append({"name": "Hint", "active": False,
                     "components": [{"type": "LineRenderer", "startWidth": 0.12, "endWidth": 0.12, "startColor": [0.93, 0.45, 0.2, 0.75], "numCapVertices": 3, "numCornerVertices": 3, "sortingOrder": 2},
                                    {"type": "Hint"}],
                     "children": [{"name": f"P{i}", "position": [p[0], p[1], 0]} for i, p in enumerate([hand] + hint)]})
    children.append({"name": "PosStartTutorial", "position": list(hand) + [0]})
    if tutorial:
        children.append({"name": "ObjTutorial", "position": list(hand) + [0], "components": [{"type": "Tutorial"}],
                         "children": [{"name": "Finger", "active": False,
                                       "components": [{"type": "SkeletonAnimation", "skeletonData": "Skeletons/finger", "sortingOrder": 40}]}]})
    return {"name": name, "components": [lvl], "children": children}

def write(lv, path):
    open(path, "w").write(json.dumps(lv, indent=1) + "\n")
