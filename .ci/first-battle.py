"""Plays the real game as a new player would: from the title screen into the first battle, one card, and out.

Usage, on a 1280x720 display: first-battle.py GAME FOLDER. The log and the screenshots are left in FOLDER.
"""

import os
import re
import shutil
import subprocess
import sys
import time
from pathlib import Path

from PIL import ImageGrab
from Xlib import X, display
from Xlib.protocol import event

TITLE_SCREEN = (640, 600)
SKIP_STORY = (1193, 44)
COW_CARD = (775, 660)
COW_TILE = (430, 443)
COW_BASE = (385, 440, 475, 485)
HINT_AREA = (100, 100, 1100, 680)
PATIENCE_SECONDS = 180


def xdotool(*words):
    return subprocess.run(["xdotool", *map(str, words)], check=True, capture_output=True, text=True).stdout


def point_at(spot):
    xdotool("mousemove", *spot, "sleep", 0.5)


def click(spot):
    point_at(spot)
    xdotool("mousedown", 1, "sleep", 0.1, "mouseup", 1, "sleep", 0.5)


def screenshot():
    return ImageGrab.grab(xdisplay=os.environ["DISPLAY"]).convert("RGB")


def kind_of(red, green, blue):
    if red > 200 and 140 < green < 225 and blue < 130:
        return "b"  # brass
    if green > 130 and green > red + 35 and green > blue + 60:
        return "g"  # green
    if blue > 150 and blue > red + 70:
        return "t"  # the player's team colour
    return "."


def kinds_in_row(picture, left, right, y):
    return "".join(kind_of(*picture.getpixel((x, y))) for x in range(left, right))


def find_green_button():
    """A hint's button is a wide run of green inside a brass rim."""
    picture = screenshot()
    left, top, right, bottom = HINT_AREA
    for y in range(top, bottom, 3):
        if run := re.search(r"b\.{0,6}g{80,260}\.{0,6}b", kinds_in_row(picture, left, right, y)):
            return left + (run.start() + run.end()) // 2, y + 10
    return None


def cow_stands_on_its_tile():
    picture = screenshot()
    left, top, right, bottom = COW_BASE
    return sum(kinds_in_row(picture, left, right, y).count("t") for y in range(top, bottom)) > 100


def follow_the_hints():
    if button := find_green_button():
        click(button)
        return
    point_at(COW_CARD)
    time.sleep(1)
    if not find_green_button():
        click(COW_CARD)
        click(COW_TILE)


def close(window_id):
    """What a window manager sends when the close button is clicked."""
    connection = display.Display()
    window = connection.create_resource_object("window", window_id)
    request = [connection.intern_atom("WM_DELETE_WINDOW"), X.CurrentTime, 0, 0, 0]
    protocols = connection.intern_atom("WM_PROTOCOLS")
    window.send_event(event.ClientMessage(window=window, client_type=protocols, data=(32, request)))
    connection.sync()


def play(game, log, folder):
    def logged(text):
        return lambda: text in log.read_text()

    def until(name, is_done, step=lambda: time.sleep(0.5)):
        # Asked once a round: a picture taken again may catch a moment of an animation that covers what was seen.
        deadline = time.monotonic() + PATIENCE_SECONDS
        while not (done := is_done()) and game.poll() is None and time.monotonic() < deadline:
            step()
        screenshot().save(folder / f"{name}.png")
        if not done:
            why = f"it exited with {game.returncode}" if game.poll() is not None else f"{PATIENCE_SECONDS} s went by"
            sys.exit(f"{log.read_text()[-6000:]}\nThe game never reached: {name} ({why})")
        print(f"reached: {name}", flush=True)

    until("title", logged("Boot completed"))
    window_id = int(xdotool("search", "--name", "Keldrath Sovereign").split()[-1])
    xdotool("windowmove", window_id, 0, 0)
    xdotool("windowfocus", window_id)
    until("battle", logged("[EnterBattle]"), lambda: click(TITLE_SCREEN))
    until("objectives", logged("MissionObjectivesPopup"), lambda: click(SKIP_STORY))
    until("card-played", logged("playCard by player 1"), follow_the_hints)
    until("cow-on-the-board", cow_stands_on_its_tile)

    close(window_id)
    if (code := game.wait(timeout=30)) != 0:
        sys.exit(f"The game exited with {code}.")
    if errors := re.findall(r"^(?:error|exception): .*", log.read_text(), re.MULTILINE):
        sys.exit("The game logged errors:\n" + "\n".join(errors))
    print("The window closed and the game exited with 0.")


def main(executable, folder):
    shutil.rmtree(folder, ignore_errors=True)
    folder.mkdir(parents=True)
    log = folder / "game.log"
    command = [executable, "--data-dir", folder / "data", "--size", "1280x720"]
    with log.open("w") as output, subprocess.Popen(command, stdout=output, stderr=subprocess.STDOUT) as game:
        try:
            play(game, log, folder)
        finally:
            game.kill()


if __name__ == "__main__":
    main(sys.argv[1], Path(sys.argv[2]))
