"""Three parallax layers for the companion choice: far sky, middle hills, near meadow where the four stand."""
import random
from svg import P, write, circle, ellipse, rect, path, group
from backgrounds import cloud, tree, flower, FLOWER_COLOURS

# Four companions sit 1080 apart on the near layer; the middle layer moves at half and the far one at an
# eighth of its speed, so each layer is just wide enough for three slides.
NEAR_W, MID_W, FAR_W = 4320, 2700, 1620


def far():
    body = ('<defs><linearGradient id="farsky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7CC4EC"/>'
            '<stop offset="1" stop-color="#E6F5F6"/></linearGradient></defs>' +
            rect(0, 0, FAR_W, 1920, fill="url(#farsky)") + circle(1300, 320, 90, fill="#FFD65A", opacity=0.95) +
            cloud(260, 300, 1.2, "#FFFFFF", 0.85) + cloud(820, 200, 0.9, "#FFFFFF", 0.8) + cloud(1200, 640, 0.8, "#FFFFFF", 0.75) +
            path(f"M 0 1330 Q 200 1180 420 1270 Q 650 1150 900 1260 Q 1150 1170 1400 1250 Q 1520 1220 {FAR_W} 1240 "
                 f"L {FAR_W} 1920 L 0 1920 Z", fill="#B9DDB0"))
    write("Backgrounds/Layers/B0", FAR_W, 1920, body)


def middle():
    rng = random.Random(11)
    parts = [path(f"M 0 420 Q 300 300 620 380 Q 960 460 1300 340 Q 1640 240 2000 360 Q 2350 470 {MID_W} 340 "
                  f"L {MID_W} 900 L 0 900 Z", fill="#9AD283")]
    for x in (180, 760, 1420, 2050, 2560):
        parts += tree(x, 520, 0.9, "bloom", rng)
    write("Backgrounds/Layers/B1", MID_W, 900, "\n".join(parts))


def near():
    rng = random.Random(23)
    parts = [path(f"M 0 180 Q 540 100 1080 170 Q 1620 240 2160 160 Q 2700 90 3240 170 Q 3780 240 {NEAR_W} 160 "
                  f"L {NEAR_W} 600 L 0 600 Z", fill="#7FC46D")]
    for i in range(4):
        # A soft shadow spot where each companion stands, at the centre of its 1080-wide stage.
        parts.append(ellipse(540 + i * 1080, 300, 330, 60, fill="#5E9A55", opacity=0.35))
    for _ in range(90):
        x = rng.uniform(20, NEAR_W - 20)
        y = rng.uniform(380, 570)
        parts += flower(x, y, 1.3, rng.choice(FLOWER_COLOURS))
    write("Backgrounds/Layers/B2", NEAR_W, 600, "\n".join(parts))


# The same layers' sides, for a window wider than the canvas: each is as wide as its layer and goes on from
# its right edge and into its left edge (drawn on either side of it), with no sun and no stage of its own.
def far_side():
    body = ('<defs><linearGradient id="farside" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#7CC4EC"/>'
            '<stop offset="1" stop-color="#E6F5F6"/></linearGradient></defs>' +
            rect(0, 0, FAR_W, 1920, fill="url(#farside)") +
            cloud(420, 420, 1.0, "#FFFFFF", 0.8) + cloud(1150, 260, 0.85, "#FFFFFF", 0.75) +
            path(f"M 0 1240 Q 300 1170 620 1250 Q 900 1320 1200 1230 Q 1450 1180 {FAR_W} 1330 "
                 f"L {FAR_W} 1920 L 0 1920 Z", fill="#B9DDB0"))
    write("Backgrounds/Layers/B0Side", FAR_W, 1920, body)


def middle_side():
    rng = random.Random(13)
    parts = [path(f"M 0 340 Q 400 250 820 360 Q 1250 460 1700 350 Q 2150 260 {MID_W} 420 "
                  f"L {MID_W} 900 L 0 900 Z", fill="#9AD283")]
    for x in (420, 1180, 1900, 2450):
        parts += tree(x, 540, 0.85, "bloom", rng)
    write("Backgrounds/Layers/B1Side", MID_W, 900, "\n".join(parts))


def near_side():
    rng = random.Random(29)
    parts = [path(f"M 0 160 Q 540 230 1080 160 Q 1620 100 2160 170 Q 2700 240 3240 160 Q 3780 110 {NEAR_W} 180 "
                  f"L {NEAR_W} 600 L 0 600 Z", fill="#7FC46D")]
    for _ in range(90):
        x = rng.uniform(20, NEAR_W - 20)
        y = rng.uniform(380, 570)
        parts += flower(x, y, 1.3, rng.choice(FLOWER_COLOURS))
    write("Backgrounds/Layers/B2Side", NEAR_W, 600, "\n".join(parts))


def build():
    far()
    middle()
    near()
    far_side()
    middle_side()
    near_side()
