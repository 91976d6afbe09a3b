"""The four companions (1 panda, 2 bear, 3 hippo, 4 tiger) in three poses, one shared build."""
from svg import P, write, circle, ellipse, rect, path, group, star4, fmt

SIZE = 1024
CX = 512
HEAD = (512, 370, 245)
EYE_DX, EYE_Y = 92, 350
PUPIL = "#2E2420"

ANIMALS = {
    1: dict(name="panda", fur="#FFFFFF", fur_line="#6A6572", limb="#3A3640", limb_line="#1F1C24",
            ear="#3A3640", ear_line="#1F1C24", ear_inner=None, belly=None, muzzle=None,
            eye_patch="#3A3640", happy_eye_line="#FFFFFF"),
    2: dict(name="bear", fur="#C28A5C", fur_line="#8A5A36", limb="#C28A5C", limb_line="#8A5A36",
            ear="#C28A5C", ear_line="#8A5A36", ear_inner="#EBCBA2", belly="#EBCBA2", muzzle="#EFD6B3"),
    3: dict(name="hippo", fur="#A9A4D8", fur_line="#6E69A8", limb="#A9A4D8", limb_line="#6E69A8",
            ear="#A9A4D8", ear_line="#6E69A8", ear_inner="#F2B6C6", belly="#CBC7EC", muzzle="#CBC7EC"),
    4: dict(name="tiger", fur="#F2A04B", fur_line="#B8692A", limb="#F2A04B", limb_line="#B8692A",
            ear="#F2A04B", ear_line="#B8692A", ear_inner="#FFF1E0", belly="#FFF4E6", muzzle="#FFF4E6",
            stripe="#5A3A2A"),
}

POSES = ("neutral", "happy", "sad")


def stroke(color, width=14):
    return dict(stroke=color, stroke_width=width, stroke_linejoin="round", stroke_linecap="round")


def arm(a, pivot_x, pivot_y, angle):
    body = rect(-52, -52, 104, 300, rx=52, fill=a["limb"], **stroke(a["limb_line"]))
    return group([body], transform=f"translate({pivot_x} {pivot_y}) rotate({angle})")


def arms(a, pose):
    sx, sy = 175, 640
    if pose == "happy":   # both arms up in a cheer
        return [arm(a, CX - sx, sy - 10, 138), arm(a, CX + sx, sy - 10, -138)]
    if pose == "sad":     # drawn in front of the body, paws held together low
        return [arm(a, CX - 150, sy + 10, -32), arm(a, CX + 150, sy + 10, 32)]
    return [arm(a, CX - sx, sy, 16), arm(a, CX + sx, sy, -16)]


def feet(a):
    out = []
    for dx in (-100, 100):
        out.append(ellipse(CX + dx, 932, 90, 54, fill=a["limb"], **stroke(a["limb_line"])))
        if a["name"] != "panda":
            out.append(ellipse(CX + dx, 945, 46, 26, fill=a["belly"] or a["fur"], opacity=0.9))
    return out


def tail(a):
    if a["name"] != "tiger":
        return []
    d = "M 690 860 C 840 880 900 780 870 690 C 855 640 880 600 910 590"
    return [path(d, fill="none", stroke=a["fur_line"], stroke_width=74, stroke_linecap="round"),
            path(d, fill="none", stroke=a["fur"], stroke_width=48, stroke_linecap="round"),
            path("M 872 700 L 906 712 M 860 760 L 896 782 M 830 818 L 850 850",
                 fill="none", stroke=a["stripe"], stroke_width=16, stroke_linecap="round")]


def body(a):
    out = [ellipse(CX, 720, 210, 215, fill=a["fur"], **stroke(a["fur_line"]))]
    if a["belly"]:
        out.append(ellipse(CX, 770, 135, 140, fill=a["belly"]))
    if a["name"] == "tiger":
        for side in (-1, 1):
            x = CX + side * 200
            out.append(path(f"M {x} 690 Q {x - side * 60} 705 {x - side * 70} 730 Q {x - side * 40} 725 {x + side * 2} 728 Z",
                            fill=a["stripe"]))
            out.append(path(f"M {x - side * 8} 790 Q {x - side * 55} 800 {x - side * 62} 822 Q {x - side * 35} 820 {x - side * 10} 826 Z",
                            fill=a["stripe"]))
    return out


def ears(a, pose):
    hx, hy, _ = HEAD
    droop = 24 if pose == "sad" else 0
    out = []
    for side in (-1, 1):
        if a["name"] == "tiger":
            shape = [path("M -78 40 Q -70 -70 0 -92 Q 70 -70 78 40 Z", fill=a["ear"], **stroke(a["ear_line"])),
                     path("M -42 30 Q -38 -36 0 -52 Q 38 -36 42 30 Z", fill=a["ear_inner"])]
            ex, ey = hx + side * 175, hy - 185
        elif a["name"] == "hippo":
            shape = [ellipse(0, 0, 46, 56, fill=a["ear"], **stroke(a["ear_line"])),
                     ellipse(0, 6, 24, 32, fill=a["ear_inner"])]
            ex, ey = hx + side * 160, hy - 205
        else:
            shape = [circle(0, 0, 82, fill=a["ear"], **stroke(a["ear_line"]))]
            if a["ear_inner"]:
                shape.append(circle(0, 8, 46, fill=a["ear_inner"]))
            ex, ey = hx + side * 182, hy - 178
        tilt = side * 18 if a["name"] == "tiger" else 0
        ear = group(shape, transform=f"translate({ex} {ey}) rotate({tilt})")
        out.append(group([ear], transform=f"rotate({side * droop} {hx} {hy})"))
    return out


def eye(a, x, y, pose, side):
    if pose == "happy":
        color = a.get("happy_eye_line", P["ink"])
        return [path(f"M {x - 40} {y + 10} Q {x} {y - 42} {x + 40} {y + 10}", fill="none", **stroke(color, 16))]
    look = 12 if pose == "sad" else 2
    out = [ellipse(x, y, 46, 52, fill="#FFFFFF", **stroke(P["ink"], 7)),
           circle(x + side * -3, y + look, 31, fill=PUPIL),
           circle(x - 9, y + look - 13, 11, fill="#FFFFFF"),
           circle(x + 10, y + look + 10, 5, fill="#FFFFFF")]
    if pose == "sad":
        # A heavy upper lid makes the eye read as sad even at small sizes.
        lid = a.get("eye_patch") or a["fur"]
        out.append(path(f"M {x - 52} {y - 50} L {x + 52} {y - 50} L {x + 52} {y - 30 + side * 14} "
                        f"Q {x} {y - 28} {x - 52} {y - 30 - side * 14} Z", fill=lid))
        out.append(path(f"M {x - 44} {y - 30 - side * 12} Q {x} {y - 32} {x + 44} {y - 30 + side * 12}",
                        fill="none", **stroke(P["ink"], 7)))
    return out


def brows(a, pose, eye_y):
    if pose != "sad":
        return []
    # The panda's brows sit above its eye patches, dark on the white fur.
    color = P["ink"] if a["name"] == "panda" else a["fur_line"]
    lift = 124 if a["name"] == "panda" else 92
    out = []
    for side in (-1, 1):
        x = CX + side * EYE_DX
        inner, outer = x - side * 34, x + side * 40
        y = eye_y - lift
        out.append(path(f"M {outer} {y + 14} Q {(inner + outer) / 2} {y + 8} {inner} {y - 18}", fill="none",
                        **stroke(color, 14)))
    return out


def tear(eye_y):
    x, y = CX - EYE_DX - 34, eye_y + 66
    return [path(f"M {x} {y} Q {x + 26} {y + 38} {x} {y + 56} Q {x - 26} {y + 38} {x} {y} Z",
                 fill=P["sky"], **stroke(P["sky_dark"], 5))]


def mouth(a, pose):
    hippo = a["name"] == "hippo"
    y = 505 if hippo else 455
    half = 70 if hippo else 46
    if pose == "happy":
        d = (f"M {CX - half - 8} {y} Q {CX} {y + 18} {CX + half + 8} {y} "
             f"Q {CX + half} {y + 80} {CX} {y + 84} Q {CX - half} {y + 80} {CX - half - 8} {y} Z")
        out = [path(d, fill="#7A3038", **stroke(P["ink"], 8)),
               ellipse(CX, y + 60, half * 0.55, 16, fill="#F08A8A")]
        if hippo:
            out += [rect(CX - 48, y + 4, 26, 26, rx=6, fill="#FFFFFF"), rect(CX + 22, y + 4, 26, 26, rx=6, fill="#FFFFFF")]
        return out
    if pose == "sad":
        return [path(f"M {CX - half + 6} {y + 38} Q {CX} {y + 2} {CX + half - 6} {y + 38}", fill="none",
                     **stroke(P["ink"], 11))]
    if hippo:
        return [path(f"M {CX - half} {y} Q {CX} {y + 42} {CX + half} {y}", fill="none", **stroke(P["ink"], 11))]
    return [path(f"M {CX - half} {y} Q {CX - half / 2} {y + 26} {CX} {y + 2} Q {CX + half / 2} {y + 26} {CX + half} {y}",
                 fill="none", **stroke(P["ink"], 10))]


def face(a, pose):
    out = []
    hippo = a["name"] == "hippo"
    if a.get("eye_patch"):
        for side in (-1, 1):
            out.append(ellipse(CX + side * 96, EYE_Y + 14, 74, 92, fill=a["eye_patch"],
                               transform=f"rotate({side * -28} {CX + side * 96} {EYE_Y + 14})"))
    if a["muzzle"]:
        if hippo:
            out.append(ellipse(CX, 470, 200, 118, fill=a["muzzle"], **stroke(a["fur_line"], 10)))
        else:
            out.append(ellipse(CX, 448, 112, 82, fill=a["muzzle"]))
    if a["name"] == "tiger":
        out += [path("M 512 140 Q 496 170 512 215 Q 528 170 512 140 Z", fill=a["stripe"]),
                path("M 452 150 Q 446 180 466 212 Q 472 178 452 150 Z", fill=a["stripe"]),
                path("M 572 150 Q 578 180 558 212 Q 552 178 572 150 Z", fill=a["stripe"])]
        for side in (-1, 1):
            x = CX + side * 242
            out.append(path(f"M {x} 370 Q {x - side * 60} 380 {x - side * 72} 398 Q {x - side * 40} 398 {x} 404 Z", fill=a["stripe"]))
            out.append(path(f"M {x - side * 6} 428 Q {x - side * 52} 434 {x - side * 60} 450 Q {x - side * 34} 450 {x - side * 4} 458 Z", fill=a["stripe"]))
    ex_y = EYE_Y - 40 if hippo else EYE_Y
    for side in (-1, 1):
        out += eye(a, CX + side * EYE_DX, ex_y, pose, side)
    cheek_y = 470 if a["name"] == "panda" else 450
    cheek_dx = 178 if a["name"] == "panda" else 165
    blush_opacity = 0.75 if pose == "happy" else 0.5
    for side in (-1, 1):
        out.append(ellipse(CX + side * cheek_dx, cheek_y, 36, 22, fill=P["blush"], opacity=blush_opacity))
    if hippo:
        out += [ellipse(CX - 58, 430, 16, 22, fill=a["fur_line"]), ellipse(CX + 58, 430, 16, 22, fill=a["fur_line"])]
    else:
        out.append(path("M 484 418 Q 512 408 540 418 Q 544 428 527 443 Q 512 454 497 443 Q 480 428 484 418 Z",
                        fill=P["ink"], **stroke(P["ink"], 4)))
    out += mouth(a, pose)
    out += brows(a, pose, ex_y)
    if pose == "sad":
        out += tear(ex_y)
    return out


def head(a, pose):
    hx, hy, r = HEAD
    if a["name"] == "hippo":
        shape = ellipse(hx, hy + 10, r + 15, r - 10, fill=a["fur"], **stroke(a["fur_line"]))
    else:
        shape = circle(hx, hy, r, fill=a["fur"], **stroke(a["fur_line"]))
    parts = ears(a, pose) + [shape] + face(a, pose)
    if pose == "sad":
        return [group(parts, transform=f"translate(0 14) rotate(-5 512 620)")]
    if pose == "happy":
        return [group(parts, transform="rotate(4 512 620)")]
    return parts


def sparkles():
    return [star4(150, 210, 46, P["sun"]), star4(890, 250, 38, P["sun"]), star4(110, 520, 28, P["sun_light"]),
            star4(930, 560, 30, P["sun_light"]), star4(820, 110, 24, P["coral_light"])]


def figure(a, pose):
    parts = []
    if pose == "happy":
        parts += sparkles()
    parts += tail(a)
    if pose != "sad":
        parts += arms(a, pose)
    parts += feet(a) + body(a)
    if pose == "sad":
        parts += arms(a, pose)
    parts += head(a, pose)
    return "\n".join(parts)


def build():
    for cid, a in ANIMALS.items():
        for pose in POSES:
            write(f"Companions/{cid}_{pose}", SIZE, SIZE, figure(a, pose))
        # The bare id is the figure at rest, for callers that add no mood.
        write(f"Companions/{cid}", SIZE, SIZE, figure(a, "neutral"))
