# The first ten levels, designed by hand: each call lays out one level; kit.py expands the
# parts every level shares (hand, arm, start anchor, marker, hint path, tutorial, character).
# Regenerate the templates with: python3 tools/LevelKit/levels.py
import sys
import os
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from kit import *
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "level") + os.sep
PURPLE = (0.45, 0.38, 0.55, 1)
TEAL = (0.25, 0.55, 0.6, 1)

# 1: a straight reach.
write(level(201, hint=[(0, 4)], stt=(0, 4), targets=[target("Cake", (0, 4, 0))], body=[], tutorial=True,
            character="kid"), OUT + "lv201.json")

# 2: wrap around one obstacle (a small fire under the wall punishes the straight way).
write(level(202, hint=[(3.6, -3.0), (3.6, 1.2), (0, 3.6)], stt=(0, 3.6),
            targets=[target("Gem", (0, 3.6, 0), "Sprites/Targets/gem")],
            body=[obstacle_group("Wall", (0, -1, 0), [obstacle_piece("Block", (0, 0, 0), box_mesh(5, 1), PURPLE)]),
                  hazard_circle("Fire", (0, -3.3, 0), "Sprites/Hazards/fire", "Player", 0.45, scale=0.8)],
            tutorial=True, character="grandma", rope_color=(0.85, 0.35, 0.45, 1)), OUT + "lv202.json")

# 3: around two obstacles.
write(level(203, hint=[(2.6, -4.4), (2.6, -0.5), (-2.7, -0.5), (-2.7, 3.3), (-1.5, 4.8)], stt=(-1.5, 4.8),
            targets=[target("Donut", (-1.5, 4.8, 0), "Sprites/Targets/donut")],
            body=[obstacle_group("LowerWall", (-1.5, -2.5, 0), [obstacle_piece("Block", (0, 0, 0), box_mesh(5, 0.8), PURPLE)]),
                  obstacle_group("UpperWall", (1.5, 1.5, 0), [obstacle_piece("Block", (0, 0, 0), box_mesh(5, 0.8), TEAL)])],
            character="dog", char_pos=(-2.0, -8.1), rope_color=(0.95, 0.6, 0.2, 1)), OUT + "lv203.json")

# 4: a hazard touched by the hand (a saw right on the straight way).
write(level(204, hint=[(3.4, -3.0), (3.4, 2.6), (0, 4.2)], stt=(0, 4.2),
            targets=[target("Star", (0, 4.2, 0), "Sprites/Targets/star")],
            body=[hazard_circle("Saw", (0, 0, 0), "Sprites/Hazards/saw-blade", "Player", 0.6,
                                extra=[{"type": "TransComp", "IsMove": False, "IsRotate": True, "RotateMode": "WorldAxisAdd",
                                        "EndAngle": -360, "duration": 1.5, "RotateType": "Incremental"}]),
                  obstacle_group("Post", (1.8, -0.6, 0), [obstacle_piece("Block", (0, 0, 0), box_mesh(0.8, 3.2), PURPLE)])],
            character="kid", rope_color=(0.3, 0.7, 0.4, 1)), OUT + "lv204.json")

def post(name, pos, w, h, color=PURPLE):
    return obstacle_group(name, pos, [obstacle_piece("Block", (0, 0, 0), box_mesh(w, h), color)])

# 5: a hazard crossed by the arm: a laser with a block at its right end; go around the block so the arm bends round it.
laser = {"name": "Laser", "position": [-1.25, 0.5, 0], "tag": "Player2", "layer": "Water",
         "components": [{"type": "BoxCollider", "size": [4.5, 0.22]}],
         "children": [{"name": "Beam", "rotation": [90], "scale": [1, 2.25, 1],
                       "components": [{"type": "SpriteRenderer", "sprite": "Sprites/Hazards/laser-beam", "sortingOrder": 7}]}]}
write(level(205, hint=[(3.4, -2.0), (3.4, 2.3), (-1.0, 3.6)], stt=(-1.0, 3.6),
            targets=[target("Coin", (-1.0, 3.6, 0), "Sprites/Targets/coin")],
            body=[laser, sprite_obj("Emitter", (-3.9, 0.5, 0), "Sprites/Hazards/laser-emitter", order=8),
                  post("Block", (1.6, 0.5, 0), 1.2, 1.2)],
            character="grandma", rope_color=(0.55, 0.35, 0.8, 1)), OUT + "lv205.json")

# 6: two targets: the second lies on the way to the first; the pull-back collects it.
write(level(206, hint=[(0, 4.6)], stt=(0, 4.6), target_count=2,
            targets=[target("Star", (0, 4.6, 0), "Sprites/Targets/star"), target("Coin", (0, 0.6, 0), "Sprites/Targets/coin")],
            body=[], character="dog", char_pos=(-2.0, -8.1), rope_color=(0.95, 0.45, 0.25, 1)), OUT + "lv206.json")

# 7: a turning obstacle: a turnstile spins in the middle; go round it on the right.
turn = obstacle_group("Turnstile", (0, 0.8, 0), [
    obstacle_piece("BarA", (0, 0, 0), box_mesh(4.2, 0.45), TEAL),
    obstacle_piece("BarB", (0, 0, 0), box_mesh(0.45, 4.2), TEAL)],
    comps=[{"type": "TransComp", "IsMove": False, "IsRotate": True, "RotateMode": "WorldAxisAdd", "EndAngle": -360,
            "duration": 6, "RotateType": "Incremental"}])
write(level(207, hint=[(3.6, -2.5), (3.7, 3.4), (0.3, 4.9)], stt=(0.3, 4.9),
            targets=[target("Candy", (0.3, 4.9, 0), "Sprites/Targets/candy")],
            body=[turn], character="kid", rope_color=(0.2, 0.6, 0.75, 1)), OUT + "lv207.json")

def trig(r): return {"type": "CircleCollider", "radius": r, "isTrigger": True}

# 8: reacting props on the way (a bomb the arm sets off, a monkey that drops its banana) and a cactus (third kind of loss).
bomb = {"name": "Bomb", "position": [-1.65, -6.2, 0], "layer": "Water",
        "components": [trig(0.45), {"type": "Bomb", "StartObjs": [ref("Bomb/Body")], "EndObjs": [ref("Bomb/Boom")]}],
        "children": [sprite_obj("Body", (0, 0, 0), "Sprites/Props/bomb", order=6),
                     sprite_obj("Boom", (0, 0, 0), "Sprites/Props/bomb-explosion", order=9, scale=0.6, active=False)]}
monkey = {"name": "Monkey", "position": [-1.35, 2.75, 0], "layer": "Water",
          "components": [trig(0.4), {"type": "SpriteRenderer", "sprite": "Sprites/Props/monkey", "sortingOrder": 6},
                         {"type": "Monkey", "Banana": ref("Banana"), "Time": 1.2, "EndTransform": ref("BananaEnd")}]}
write(level(208, hint=[(-3.4, -3.0), (-3.4, 2.6), (0, 4.3)], stt=(0, 4.3),
            targets=[target("Gift", (0, 4.3, 0), "Sprites/Targets/gift")],
            body=[hazard_circle("Cactus", (0, 0.2, 0), "Sprites/Hazards/cactus", "Player3", 0.5),
                  post("Post", (-1.8, -0.6, 0), 0.8, 3.2), bomb, monkey,
                  sprite_obj("Banana", (-1.35, 2.2, 0), "Sprites/Props/banana", order=7),
                  {"name": "BananaEnd", "position": [-1.35, -8.6, 0]}],
            character="grandma", rope_color=(0.9, 0.3, 0.3, 1)), OUT + "lv208.json")

# 9: a spring critter and a mousetrap react to the arm; a fish swims in its pond; a lamp blinks; an electric orb blocks the straight way.
loxoo = {"name": "Loxoo", "position": [1.8, -6.1, 0], "layer": "Water",
         "components": [trig(0.4), {"type": "SpriteRenderer", "sprite": "Sprites/Props/loxoo-box", "sortingOrder": 7},
                        {"type": "Loxoo", "Loxo": ref("Critter"), "down": ref("Down"), "up": ref("Up")}]}
trap = {"name": "Mousetrap", "position": [1.3, 2.75, 0], "layer": "Water",
        "components": [trig(0.4), {"type": "SpriteRenderer", "sprite": "Sprites/Props/mousetrap-open", "sortingOrder": 6}, {"type": "Mousetrap"}]}
fish = {"name": "Fish", "position": [-3.9, -5.9, 0], "tag": "Player2", "layer": "Water",
        "components": [{"type": "SpriteRenderer", "sprite": "Sprites/Props/fish-a", "sortingOrder": 7, "flipX": False},
                       {"type": "CircleCollider", "radius": 0.35},
                       {"type": "Fish", "StartSp": "Sprites/Props/fish-a", "End": "Sprites/Props/fish-b", "SpiteInterval": 0.5,
                        "MoveIniterval": 3, "EndPos": ref("FishEnd"), "CenterPos": ref("Pond")}]}
lamp = {"name": "Lamp", "position": [-4.2, 6.0, 0],
        "components": [{"type": "SpriteRenderer", "sprite": "Sprites/Props/lamp-on", "sortingOrder": 6},
                       {"type": "Light", "Interval": 0.8, "LightGo": ref("Lamp/Beam")}],
        "children": [sprite_obj("Beam", (0.6, -1.9, 0), "Sprites/Props/light-beam", order=2, color=[1, 1, 1, 0.6], active=False)]}
write(level(209, hint=[(3.4, -3.0), (3.4, 2.8), (0, 4.4)], stt=(0, 4.4),
            targets=[target("Apple", (0, 4.4, 0), "Sprites/Targets/apple")],
            body=[hazard_circle("Orb", (0, 0.6, 0), "Sprites/Hazards/electric-orb", "Player2", 0.55),
                  post("Post", (1.8, -0.4, 0), 0.8, 3.2, TEAL), loxoo,
                  sprite_obj("Critter", (1.8, -6.0, 0), "Sprites/Props/loxoo", order=6, scale=0.7),
                  {"name": "Up", "position": [1.8, -5.1, 0]}, {"name": "Down", "position": [1.8, -6.0, 0]},
                  trap, sprite_obj("Pond", (-3.1, -6.3, 0), "Sprites/Props/water-pool", order=5, scale=(1.3, 1.2, 1)),
                  fish, {"name": "FishEnd", "position": [-2.3, -5.9, 0]}, lamp],
            character="dog", char_pos=(2.0, -8.1), rope_color=(0.35, 0.7, 0.35, 1)), OUT + "lv209.json")

# 10: a spout and a puddle react to the arm; smoke comes and goes; a zombie hand grabs from the ground on the straight way.
spout = {"name": "Spout", "position": [1.8, -6.25, 0], "layer": "Water",
         "components": [trig(0.4), {"type": "Spout", "startGo": ref("Spout/Pipe"), "endGo": ref("Spout/Jet")}],
         "children": [sprite_obj("Pipe", (0, 0, 0), "Sprites/Props/spout", order=6),
                      sprite_obj("Jet", (0, 0.9, 0), "Sprites/Props/spout-jet", order=6, color=[1, 1, 1, 0], active=False)]}
puddle = {"name": "Puddle", "position": [1.25, 2.75, 0], "layer": "Water",
          "components": [trig(0.4), {"type": "Water", "water": ref("Puddle/Surface")}],
          "children": [sprite_obj("Surface", (0, -0.1, 0), "Sprites/Props/water-surface", order=5, scale=0.35)]}
smoke = {"name": "Smoke", "position": [-3.2, 2.6, 0], "tag": "Player3", "layer": "Water",
         "components": [{"type": "CircleCollider", "radius": 0.8},
                        {"type": "SpriteRenderer", "sprite": "Sprites/Props/smoke-cloud", "sortingOrder": 12, "color": [1, 1, 1, 0]},
                        {"type": "Smoke", "collider": ref("Smoke", "CircleCollider"), "SmokeSprite": ref("Smoke", "SpriteRenderer")}]}
zombie = {"name": "ZombieHand", "position": [0, 0.3, 0], "tag": "Player", "layer": "Water",
          "components": [{"type": "SpriteRenderer", "sprite": "Sprites/Props/zombie-hand-a", "sortingOrder": 7},
                         {"type": "CircleCollider", "radius": 0.55},
                         {"type": "ZombieHand", "Start": "Sprites/Props/zombie-hand-a", "End": "Sprites/Props/zombie-hand-b", "interval": 0.6}]}
write(level(210, hint=[(3.4, -3.0), (3.4, 2.8), (0, 4.4)], stt=(0, 4.4),
            targets=[target("Gem", (0, 4.4, 0), "Sprites/Targets/gem")],
            body=[zombie, post("Post", (1.8, -0.4, 0), 0.8, 3.2), spout, puddle, smoke],
            character="kid", extra_level={"Smoke": ref("Smoke", "Smoke")}, rope_color=(0.6, 0.4, 0.85, 1)), OUT + "lv210.json")
