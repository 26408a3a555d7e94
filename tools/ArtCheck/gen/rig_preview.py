"""Assembles each character from its parts using the joint table in chars.py and writes
preview SVGs (be / win / lose heads) to the given folder, so the joints can be checked by eye.
Usage: python3 tools/ArtCheck/gen/rig_preview.py OUTDIR"""
import os
import sys
import chars

def place(body, pivot, at, angle=0):
    return (f'<g transform="translate({at[0]} {at[1]}) rotate({angle}) translate({-pivot[0]} {-pivot[1]})">{body}</g>')

def add(a, b):
    return (a[0] + b[0], a[1] + b[1])

def rot(p, ang):
    import math
    r = math.radians(ang)
    return (p[0] * math.cos(r) - p[1] * math.sin(r), p[0] * math.sin(r) + p[1] * math.cos(r))

def human(parts, mood, arm_angles=(20, -20), fore=(-10, 10)):
    head, torso, ua, la, leg = parts
    tj = torso[4]
    out = []
    def arm(side, a1, a2):
        sh = tj["shoulder-" + side]
        s = place(ua[3](), ua[4]["shoulder"], sh, a1)
        elbow = add(sh, rot((ua[4]["elbow"][0] - ua[4]["shoulder"][0], ua[4]["elbow"][1] - ua[4]["shoulder"][1]), a1))
        s += place(la[3](), la[4]["elbow"], elbow, a1 + a2)
        return s
    out.append(arm("l", arm_angles[0], fore[0]))
    for side in ("l", "r"):
        out.append(place(leg[3](), leg[4]["hip"], tj["hip-" + side], 0))
    out.append(torso[3]())
    out.append(place(head[3](mood), head[4]["neck"], tj["neck"]))
    out.append(arm("r", arm_angles[1], fore[1]))
    return "".join(out)

def dog(parts, mood):
    head, torso, leg, tail = parts
    tj = torso[4]
    out = [place(tail[3](), tail[4]["base"], tj["tail"], 15)]
    out += [place(leg[3](), leg[4]["hip"], tj[k]) for k in ("shoulder-r", "hip-r")]
    out.append(torso[3]())
    out += [place(leg[3](), leg[4]["hip"], tj[k]) for k in ("shoulder-l", "hip-l")]
    out.append(place(head[3](mood), head[4]["neck"], tj["neck"]))
    return "".join(out)

if __name__ == "__main__":
    outdir = sys.argv[1]
    os.makedirs(outdir, exist_ok=True)
    for ch, parts in chars.PARTS.items():
        for mood, _ in chars.MOODS:
            body = dog(parts, mood) if ch == "Dog" else human(parts, mood)
            svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="300" height="340" viewBox="-150 -190 300 340">'
                   f'<rect x="-150" y="-190" width="300" height="340" fill="#FFF4E0"/>{body}</svg>')
            with open(os.path.join(outdir, f"{ch.lower()}-{mood}.svg"), "w") as f:
                f.write(svg)
