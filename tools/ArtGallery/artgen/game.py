"""The mini-game: four piece kinds, the enemy and its hit pose, the outcome boxes."""
from svg import P, write, circle, ellipse, rect, path, group, star4
from ui import line

WHITE = "#FFFFFF"


def shine(x, y, rx, ry, angle=0):
    return ellipse(x, y, rx, ry, fill=WHITE, opacity=0.45, transform=f"rotate({angle} {x} {y})")


def pieces():
    # Each kind differs in outline as well as colour, so the board also reads in greyscale.
    capsule = group([
        rect(-100, -46, 200, 92, rx=46, fill="#FFF6EE", stroke="#A8402F", stroke_width=10),
        path("M 0 -46 H -54 A 46 46 0 0 0 -54 46 H 0 Z", fill="#D9503F"),
        rect(-100, -46, 200, 92, rx=46, fill="none", stroke="#A8402F", stroke_width=10),
        path("M 0 -44 V 44", stroke="#A8402F", stroke_width=8),
        shine(-56, -22, 26, 9)], transform="translate(128 128) rotate(-40)")
    write("Game/GamePiece1", 256, 256, capsule)

    tablet = [circle(128, 128, 100, fill="#F7C95C", stroke="#B98C22", stroke_width=10),
              circle(128, 128, 66, fill="none", stroke="#FCE8B4", stroke_width=12),
              shine(94, 82, 28, 12, -30)]
    write("Game/GamePiece2", 256, 256, "".join(tablet))

    oval = [ellipse(128, 128, 112, 68, fill="#3F7FC8", stroke="#24528A", stroke_width=10),
            line("M 56 128 H 200", "#24528A", 10), shine(92, 96, 30, 10, -8)]
    write("Game/GamePiece3", 256, 256, "".join(oval))

    diamond = [path("M 128 20 Q 140 20 148 30 L 226 116 Q 236 128 226 140 L 148 226 Q 140 236 128 236 "
                    "Q 116 236 108 226 L 30 140 Q 20 128 30 116 L 108 30 Q 116 20 128 20 Z",
                    fill="#9BD77F", stroke="#4F8F4E", stroke_width=10, stroke_linejoin="round"),
               star4(128, 128, 34, "#4F8F4E"), shine(104, 70, 22, 9, -45)]
    write("Game/GamePiece4", 256, 256, "".join(diamond))


BODY, EDGE, SPOT = "#E98AB0", "#B2507C", "#F6C2D6"


def rod(extra):
    bumps = [circle(x, y, 16, fill=BODY, stroke=EDGE, stroke_width=6)
             for x, y in ((150, 240), (250, 190), (370, 180), (480, 210), (160, 420), (280, 450), (400, 450), (500, 400))]
    feet = [ellipse(250, 470, 44, 26, fill=EDGE), ellipse(400, 470, 44, 26, fill=EDGE)]
    body = [rect(90, 200, 460, 240, rx=120, fill=BODY, stroke=EDGE, stroke_width=12),
            ellipse(200, 270, 40, 22, fill=SPOT), ellipse(470, 380, 30, 18, fill=SPOT), ellipse(150, 360, 18, 12, fill=SPOT)]
    return group(feet + bumps + body + extra, transform="rotate(-12 320 320)")


def enemy():
    face = [ellipse(260, 300, 44, 50, fill=WHITE, stroke=P["ink"], stroke_width=6),
            ellipse(380, 300, 44, 50, fill=WHITE, stroke=P["ink"], stroke_width=6),
            circle(268, 308, 26, fill="#2E2420"), circle(372, 308, 26, fill="#2E2420"),
            circle(260, 298, 9, fill=WHITE), circle(364, 298, 9, fill=WHITE),
            line("M 222 246 L 290 264", P["ink"], 12), line("M 418 246 L 350 264", P["ink"], 12),
            path("M 284 372 Q 320 398 356 372", fill="none", stroke=P["ink"], stroke_width=10, stroke_linecap="round"),
            path("M 306 380 L 312 396 L 320 382 Z", fill=WHITE),
            ellipse(212, 352, 24, 14, fill="#F39AB8"), ellipse(428, 352, 24, 14, fill="#F39AB8")]
    write("Game/Enemies/Enemy", 640, 640, rod(face))

    flash = [star4(320, 320, 300, "#FFF3B0"), star4(320, 320, 220, "#FFFFFF")]
    stars = [star4(110, 150, 34, P["sun"]), star4(540, 130, 28, P["sun"]), star4(560, 500, 22, P["sun"])]
    face_hit = [line("M 232 282 L 280 306 L 232 330", P["ink"], 14), line("M 408 282 L 360 306 L 408 330", P["ink"], 14),
                ellipse(320, 384, 26, 30, fill="#7A3038", stroke=P["ink"], stroke_width=8),
                ellipse(212, 352, 26, 16, fill="#F39AB8"), ellipse(428, 352, 26, 16, fill="#F39AB8"),
                rect(90, 200, 460, 240, rx=120, fill=WHITE, opacity=0.22)]
    write("Game/Enemies/EnemyHit", 640, 640, "".join(flash + stars) + group([rod(face_hit)], transform="rotate(8 320 320)"))


def outcome_boxes():
    victory = [rect(10, 60, 780, 530, rx=60, fill=P["sun_light"], stroke="#B98C22", stroke_width=12),
               path("M 170 30 H 630 L 600 90 L 630 150 H 170 L 200 90 Z", fill=P["coral"], stroke=P["coral_dark"], stroke_width=8,
                    stroke_linejoin="round"),
               star4(400, 90, 40, WHITE), star4(300, 92, 22, "#FFF3B0"), star4(500, 92, 22, "#FFF3B0"),
               star4(80, 200, 30, P["sun"]), star4(720, 210, 26, P["sun"]), star4(720, 520, 20, P["sun"])]
    write("Game/VictoryBox", 800, 600, "".join(victory))
    lost = [rect(10, 60, 780, 530, rx=60, fill="#E4DBF2", stroke="#7E62AA", stroke_width=12),
            circle(400, 80, 62, fill="#7E62AA", stroke="#58437A", stroke_width=8),
            path("M 372 48 H 428 L 400 80 L 428 112 H 372 L 400 80 Z", fill="none", stroke=WHITE, stroke_width=10,
                 stroke_linejoin="round"),
            path("M 380 100 H 420 L 400 84 Z", fill=WHITE)]
    write("Game/GameOverBox", 800, 600, "".join(lost))


def build():
    pieces()
    enemy()
    outcome_boxes()
