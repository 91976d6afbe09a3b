"""Five progress backgrounds: one landscape from a muted dawn (level 1) to a blooming bright day (5)."""
import random
from svg import P, write, circle, ellipse, rect, path, group, fmt

W, H = 1080, 1920

LEVELS = {
    1: dict(sky=("#959CBC", "#F3CDB4"), sun=(840, 1290, 70, "#F9CFA0", 0.9), hills=("#A9AB9C", "#979B89", "#8A907D"),
            path="#BCAE9F", clouds=("#C9C4CC", 2), tree="bare", flowers=0, rainbow=False, birds=0),
    2: dict(sky=("#8EA5C8", "#F3D4B8"), sun=(830, 1150, 78, "#F9D49A", 0.9), hills=("#A9B596", "#98A888", "#8A9C7C"),
            path="#CDBBA4", clouds=("#E6E1E6", 3), tree="buds", flowers=4, rainbow=False, birds=0),
    3: dict(sky=("#93C7E4", "#F4E7CB"), sun=(820, 860, 84, "#FBD880", 1.0), hills=("#A9CC8E", "#93BE7C", "#83B26F"),
            path="#E2CCA8", clouds=("#FFFFFF", 3), tree="leaves", flowers=14, rainbow=False, birds=2),
    4: dict(sky=("#84C3EA", "#EAF4EC"), sun=(830, 560, 90, "#FCD46A", 1.0), hills=("#AAD58F", "#92C87B", "#7FBC6C"),
            path="#EDD6AF", clouds=("#FFFFFF", 4), tree="blossom", flowers=30, rainbow=False, birds=3),
    5: dict(sky=("#6FBDEA", "#E3F5F8"), sun=(840, 300, 96, "#FFD65A", 1.0), hills=("#A9DC8C", "#8ECF77", "#78C36A"),
            path="#F3DDB3", clouds=("#FFFFFF", 4), tree="bloom", flowers=56, rainbow=True, birds=4),
}

FLOWER_COLOURS = ["#F6A5A5", "#FCE38A", "#FFFFFF", "#C7B3EA", "#F7B58A"]


def defs(level, c):
    top, bottom = c["sky"]
    return (f'<defs><linearGradient id="sky{level}" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>'
            f'<radialGradient id="glow{level}"><stop offset="0" stop-color="#FFFFFF" stop-opacity="0.55"/>'
            f'<stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient></defs>')


def sun(level, c):
    x, y, r, colour, opacity = c["sun"]
    out = [circle(x, y, r * 2.4, fill=f"url(#glow{level})"), circle(x, y, r, fill=colour, opacity=opacity)]
    if level >= 4:
        for i in range(12):
            out.append(rect(-7, -(r + 52), 14, 34, rx=7, fill=colour, opacity=0.7,
                            transform=f"translate({x} {y}) rotate({i * 30})"))
    return out


def cloud(x, y, s, colour, opacity):
    parts = [ellipse(x, y, 90 * s, 38 * s), ellipse(x - 60 * s, y + 8 * s, 60 * s, 30 * s),
             ellipse(x + 62 * s, y + 6 * s, 66 * s, 32 * s), ellipse(x + 8 * s, y - 26 * s, 56 * s, 38 * s)]
    return group(parts, fill=colour, opacity=opacity)


def clouds(level, c):
    colour, count = c["clouds"]
    spots = [(230, 330, 1.2), (700, 190, 0.9), (420, 620, 0.8), (160, 900, 0.7)]
    opacity = 0.45 if level <= 2 else 0.8
    return [cloud(x, y, s, colour, opacity) for x, y, s in spots[:count]]


def rainbow():
    colours = ["#F6A5A5", "#F9C98E", "#FCE8A0", "#BFE3A8", "#A8D4EE", "#C7B3EA"]
    out = []
    for i, colour in enumerate(colours):
        r = 560 - i * 30
        out.append(path(f"M {540 - r} 1420 A {r} {r} 0 0 1 {540 + r} 1420", fill="none", stroke=colour,
                        stroke_width=30, opacity=0.55))
    return out


def hills(c, rng):
    far, mid, near = c["hills"]
    return [
        path("M 0 1360 Q 200 1250 420 1330 Q 640 1410 820 1300 Q 960 1230 1080 1290 L 1080 1920 L 0 1920 Z", fill=far),
        path("M 0 1500 Q 260 1390 560 1470 Q 840 1540 1080 1440 L 1080 1920 L 0 1920 Z", fill=mid),
        path("M 0 1660 Q 300 1580 600 1640 Q 880 1700 1080 1620 L 1080 1920 L 0 1920 Z", fill=near),
    ]


def trail(c):
    d = ("M 380 1920 C 430 1800 700 1760 650 1660 C 610 1580 470 1560 520 1490 "
         "C 550 1450 620 1440 600 1400 L 610 1400 C 640 1445 580 1460 570 1495 "
         "C 545 1560 720 1590 760 1660 C 820 1770 640 1830 700 1920 Z")
    return [path(d, fill=c["path"], opacity=0.95)]


def tree(x, y, s, kind, rng):
    trunk = "#8A6A55" if kind == "bare" else "#8B6B4E"
    out = [path(f"M {x - 14 * s} {y} L {x - 9 * s} {y - 150 * s} L {x + 9 * s} {y - 150 * s} L {x + 14 * s} {y} Z", fill=trunk),
           path(f"M {x} {y - 110 * s} L {x - 60 * s} {y - 190 * s} M {x} {y - 130 * s} L {x + 55 * s} {y - 200 * s} "
                f"M {x} {y - 150 * s} L {x + 5 * s} {y - 230 * s}", fill="none", stroke=trunk, stroke_width=12 * s,
                stroke_linecap="round")]
    if kind == "bare":
        return out
    if kind == "buds":
        for bx, by in ((-60, -190), (55, -200), (5, -230), (-30, -150), (30, -165)):
            out.append(circle(x + bx * s, y + by * s, 12 * s, fill="#A9C98A"))
        return out
    crown = "#86BF72" if kind == "leaves" else "#8CC878"
    for cx, cy, r in ((-55, -200, 70), (50, -210, 75), (0, -255, 80), (0, -180, 70)):
        out.append(circle(x + cx * s, y + cy * s, r * s, fill=crown))
    if kind in ("blossom", "bloom"):
        count = 10 if kind == "blossom" else 22
        for _ in range(count):
            px = x + rng.uniform(-110, 110) * s
            py = y + rng.uniform(-310, -150) * s
            out.append(circle(px, py, rng.uniform(9, 14) * s, fill=rng.choice(["#F8C3CF", "#FFFFFF", "#F6A5B5"])))
    return out


def flower(x, y, s, colour):
    petals = [circle(x + dx * s, y + dy * s, 9 * s, fill=colour) for dx, dy in ((0, -10), (10, 0), (0, 10), (-10, 0))]
    stem = path(f"M {x} {y + 8 * s} L {x} {y + 34 * s}", stroke="#5E9A55", stroke_width=4 * s, fill="none")
    return [stem] + petals + [circle(x, y, 6 * s, fill="#F7C95C")]


def flowers(count, rng):
    out = []
    for _ in range(count):
        x = rng.uniform(30, 1050)
        y = rng.uniform(1690, 1890)
        # Keep the path clear.
        if 360 < x < 760 and y > 1760:
            continue
        s = 0.8 + (y - 1690) / 200 * 0.7
        out += flower(x, y, s, rng.choice(FLOWER_COLOURS))
    return out


def birds(count):
    spots = [(300, 480), (360, 440), (640, 360), (700, 400)]
    return [path(f"M {x - 22} {y} Q {x - 11} {y - 14} {x} {y} Q {x + 11} {y - 14} {x + 22} {y}", fill="none",
                 stroke="#6A7A8A", stroke_width=5, stroke_linecap="round", opacity=0.7) for x, y in spots[:count]]


def butterflies():
    out = []
    for x, y, colour in ((260, 1560, "#F6A5A5"), (860, 1520, "#C7B3EA")):
        out += [ellipse(x - 12, y, 14, 18, fill=colour), ellipse(x + 12, y, 14, 18, fill=colour),
                ellipse(x, y, 4, 14, fill=P["ink"])]
    return out


def scene(level, inside_wide=False):
    """The portrait picture; inside the wide one its sky and haze are the wide picture's, drawn across it."""
    c = LEVELS[level]
    rng = random.Random(level * 7919)
    out = [] if inside_wide else [defs(level, c), rect(0, 0, W, H, fill=f"url(#sky{level})")]
    out += sun(level, c) + clouds(level, c)
    if c["rainbow"]:
        out += rainbow()
    out += hills(c, rng)[:2]
    out += tree(150, 1470, 1.0, c["tree"], rng) + tree(930, 1450, 0.85, c["tree"], rng)
    out += hills(c, rng)[2:] + trail(c)
    out += tree(70, 1700, 1.2, c["tree"], rng)
    out += flowers(c["flowers"], rng) + birds(c["birds"])
    if level == 5:
        out += butterflies()
    if level == 1 and not inside_wide:
        # A faint dawn haze keeps the first scene quiet.
        out.append(rect(0, 0, W, H, fill="#6E7290", opacity=0.06))
    return "\n".join(out)


def build():
    for level in LEVELS:
        write(f"Backgrounds/Scene{level}", W, H, scene(level))
    build_wide()


# The same landscapes for a window wider or taller than the portrait canvas: the portrait picture lies
# unchanged in the middle (at OX, OY), and the hills, trees, clouds and flowers go on to each side, the sky
# above it and the meadow below it. The window shows as much of it as it has room for, at the scale of the
# portrait picture, so the scene's content keeps its place on the landscape.
WIDE_W, WIDE_H = 4 * W, H + 960
OX, OY = (WIDE_W - W) // 2, (WIDE_H - H) // 2


def side_hills(c, left):
    """Far, mid and near hills of one side, meeting the portrait hills at its edge with the same slope, and
    reaching a little under the portrait picture so no seam shows between them."""
    far, mid, near = c["hills"]
    if left:
        # The portrait hills start at x 0 at 1360, 1500 and 1660, heading (200, -110), (260, -110), (300, -80).
        e = OX + 6
        shapes = [
            (f"M 0 {OY + 1330} Q 500 {OY + 1240} 900 {OY + 1330} Q 1420 {OY + 1470} {OX} {OY + 1360} L {e} {OY + 1357}", far),
            (f"M 0 {OY + 1480} Q 450 {OY + 1400} 850 {OY + 1490} Q 1360 {OY + 1610} {OX} {OY + 1500} L {e} {OY + 1498}", mid),
            (f"M 0 {OY + 1650} Q 500 {OY + 1590} 950 {OY + 1680} Q 1320 {OY + 1740} {OX} {OY + 1660} L {e} {OY + 1659}", near),
        ]
        edge = lambda d: d + f" L {e} {WIDE_H} L 0 {WIDE_H} Z"  # noqa: E731
    else:
        # The portrait hills end at x 1080 at 1290, 1440 and 1620, heading (120, 60), (240, -100), (200, -80).
        x0 = OX + W
        s = x0 - 6
        shapes = [
            (f"M {s} {OY + 1287} L {x0} {OY + 1290} Q {x0 + 120} {OY + 1350} {x0 + 500} {OY + 1330} Q {x0 + 1000} {OY + 1300} {WIDE_W} {OY + 1310}", far),
            (f"M {s} {OY + 1442} L {x0} {OY + 1440} Q {x0 + 240} {OY + 1340} {x0 + 700} {OY + 1430} Q {x0 + 1150} {OY + 1520} {WIDE_W} {OY + 1470}", mid),
            (f"M {s} {OY + 1622} L {x0} {OY + 1620} Q {x0 + 200} {OY + 1540} {x0 + 750} {OY + 1620} Q {x0 + 1200} {OY + 1690} {WIDE_W} {OY + 1650}", near),
        ]
        edge = lambda d: d + f" L {WIDE_W} {WIDE_H} L {s} {WIDE_H} Z"  # noqa: E731
    return [path(edge(d), fill=fill) for d, fill in shapes]


def side_flowers(count, rng, x_ranges, y_range):
    out = []
    for _ in range(count):
        x0, x1 = rng.choice(x_ranges)
        x = rng.uniform(x0, x1)
        y = rng.uniform(*y_range)
        out += flower(x, y, 1.2, rng.choice(FLOWER_COLOURS))
    return out


def wide_scene(level):
    c = LEVELS[level]
    rng = random.Random(level * 104729)
    top, _ = c["sky"]
    _, _, near = c["hills"]
    sides = [(30, OX - 60), (OX + W + 60, WIDE_W - 30)]
    # Neighbouring shapes overlap a little, so no thin line of the empty canvas shows at their seams.
    out = [defs(level, c), rect(0, 0, WIDE_W, OY + 4, fill=top), rect(0, OY, WIDE_W, H, fill=f"url(#sky{level})")]
    colour, count = c["clouds"]
    opacity = 0.45 if level <= 2 else 0.8
    for x, y, s in [(500, 420, 1.0), (1200, 760, 0.8), (OX + W + 420, 330, 1.1), (OX + W + 1150, 820, 0.9)][:count]:
        out.append(cloud(x, OY + y, s, colour, opacity))
    left, right = side_hills(c, True), side_hills(c, False)
    out += left[:2] + right[:2]
    for x, y, s in [(520, 1420, 0.9), (1230, 1400, 0.75), (OX + W + 380, 1380, 0.8), (OX + W + 1100, 1420, 0.95)]:
        out += tree(x, OY + y, s, c["tree"], rng)
    out += left[2:] + right[2:]
    out += side_flowers(c["flowers"] * 2, rng, sides, (OY + 1700, WIDE_H - 40))
    # The meadow below the portrait picture, with the path running on, reaching a little under it.
    out.append(rect(OX - 4, OY + H - 8, W + 8, WIDE_H - OY - H + 8, fill=near))
    out.append(path(f"M {OX + 380} {OY + H - 8} L {OX + 700} {OY + H - 8} L {OX + 760} {WIDE_H} L {OX + 330} {WIDE_H} Z",
                    fill=c["path"], opacity=0.95))
    # The portrait picture, unchanged, in the middle.
    out.append(group([scene(level, inside_wide=True)], transform=f"translate({OX} {OY})"))
    below = [(OX + 30, OX + 330), (OX + 780, OX + W - 30)]
    out += side_flowers(c["flowers"] // 2, rng, below, (OY + H + 30, WIDE_H - 40))
    if level == 1:
        out.append(rect(0, 0, WIDE_W, WIDE_H, fill="#6E7290", opacity=0.06))
    return "\n".join(out)


def build_wide():
    for level in LEVELS:
        write(f"Backgrounds/Wide/Scene{level}", WIDE_W, WIDE_H, wide_scene(level))
