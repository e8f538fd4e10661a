/*
 * Drives DialogScript through a hand-built scene holding just the objects it refers to: a manager
 * with its controls and typewriter sound, the dialog box and the objective box. The constructor
 * builds the scene and runs one frame, so each test starts with the controls hidden and the dialog
 * box closed. Tests then open or close a box, step the engine by a known number of frames and read
 * back the text, the active flags and the sound. The default frame is 1/64 s, which makes typing
 * steps fall on whole frames.
 */
using Gantry.Gameplay;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Tests.Gameplay;

/// <summary>The objective box and the typewriter dialog box, in a small scene of their own.</summary>
public sealed class DialogScriptTests : IDisposable
{
    private readonly GameFixture _f = new();
    /// <summary>
    /// Set, like the manager below, by the scene builder in the constructor, hence the null! until
    /// then.
    /// </summary>
    private DialogScript _dialog = null!;
    private GamePlayManager _gpm = null!;

    public DialogScriptTests()
    {
        _f.Load(scene =>
        {
            _gpm = scene.Create("Manager").AddComponent<GamePlayManager>();
            _gpm.mainCanvas = scene.Create("Controls");
            var sound = scene.Create("Typewriter").AddComponent<AudioSource>();
            sound.clip = new AudioClip("typewriter");
            sound.loop = true;
            _gpm.typeWriterSound = sound;
            var box = scene.Create("DialogBox");
            _dialog = box.AddComponent<DialogScript>();
            _dialog.gpm = _gpm;
            _dialog.dialogText = new SceneObject("dialogText", box.transform).AddComponent<Text>();
            _dialog.okBtn = new SceneObject("ok", box.transform);
            _dialog.objBox = scene.Create("objBox");
            // Starts closed, so that a test finding it active knows showDialogBox opened it.
            _dialog.objBox.SetActive(false);
            _dialog.objText = new SceneObject("objText", _dialog.objBox.transform).AddComponent<Text>();
        });
        _f.Run();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_first_frame_hides_the_controls_and_the_closed_dialog_box()
    {
        Assert.False(_gpm.mainCanvas!.activeSelf);
        Assert.False(_dialog.sceneObject.activeSelf);
    }

    [Fact]
    public void The_objective_box_shows_at_once_and_closing_it_brings_the_controls_back()
    {
        _dialog.showDialogBox("Park the Crane on the Transporter Truck!");
        Assert.True(_dialog.objBox!.activeSelf);
        Assert.Equal("Park the Crane on the Transporter Truck!", _dialog.objText!.text);
        // Called again while the box is open: the new text must replace the old one, and the
        // controls stay hidden until the box is closed.
        _dialog.showDialogBox("Now Put this Wall on the Marked Destination!");
        Assert.Equal("Now Put this Wall on the Marked Destination!", _dialog.objText.text);
        Assert.False(_gpm.mainCanvas!.activeSelf);
        _dialog.hideDialogBox();
        Assert.False(_dialog.objBox.activeSelf);
        Assert.True(_gpm.mainCanvas.activeSelf);
    }

    // speed 0.125 s = 8 frames of 1/64 s: n characters take n × speed, OK comes one interval after the last.
    [Theory]
    [InlineData("Go!")]
    [InlineData("Lift the pillar")]
    [InlineData("x")]
    public void The_typewriter_types_one_character_per_interval_then_offers_ok(string story)
    {
        // The first frame left the controls hidden; they are shown again here so that the check
        // below proves showObjectiveBox hides them.
        _gpm.mainCanvas!.SetActive(true);
        _dialog.showObjectiveBox(story);
        Assert.True(_dialog.sceneObject.activeSelf);
        Assert.False(_gpm.mainCanvas.activeSelf);
        Assert.True(_gpm.typeWriterSound!.isPlaying);
        // Each pass checks first and runs frames afterwards, so the first character must be there
        // before any frame. "Go!" is checked at frames 0, 8 and 16, and OK is due at frame 24.
        for (int k = 1; k <= story.Length; k++)
        {
            Assert.Equal(" " + story[..k], _dialog.dialogText!.text);
            Assert.False(_dialog.okBtn!.activeSelf);
            _f.Run(8);
        }
        Assert.Equal(" " + story, _dialog.dialogText!.text);
        Assert.True(_dialog.okBtn!.activeSelf);
        Assert.False(_gpm.typeWriterSound.isPlaying);
    }

    // Letters follow the time since typing began: at any frame rate letter k shows within one frame
    // of (k − 1) × speed, and 60 letters take their 7.5 s, not a frame more per letter.
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_text_takes_its_stated_time_within_one_frame_at_any_frame_rate(int fps)
    {
        string story = new string('a', 30) + new string('b', 30);
        float dt = 1f / fps;
        _dialog.showObjectiveBox(story);
        // Entry k is the time at which letter k, counted from 0, was first seen. The first letter
        // appears within the call itself, hence the 0 to start with.
        var shownAt = new List<float> { 0 };
        float okAt = -1;
        // Stops at the first sight of OK, or after ten seconds of frames; okAt then stays -1 and
        // fails its range check.
        for (int frame = 1; frame <= fps * 10 && okAt < 0; frame++)
        {
            // After the frame, the text length less its leading space is the number of letters
            // shown. The while loop gives letters that arrive in the same frame the same time.
            _f.Run(1, dt);
            while (shownAt.Count < _dialog.dialogText!.text.Length - 1) shownAt.Add(frame * dt);
            if (_dialog.okBtn!.activeSelf) okAt = frame * dt;
        }
        Assert.Equal(" " + story, _dialog.dialogText!.text);
        // The last letter, k = 59, is due at 59 × 0.125 = 7.375 s and may come up to one frame
        // later. The 1e-4 absorbs rounding, as most of these frame times are not exact in binary.
        for (int k = 0; k < story.Length; k++)
            Assert.InRange(shownAt[k], k * _dialog.speed - 1e-4f, k * _dialog.speed + dt + 1e-4f);
        Assert.InRange(okAt, 7.5f - 1e-4f, 7.5f + dt + 1e-4f);
        Assert.False(_gpm.typeWriterSound!.isPlaying);
    }

    [Fact]
    public void The_last_wait_ends_exactly_one_interval_after_the_last_character()
    {
        _dialog.showObjectiveBox("abcd");
        // Four letters take 32 frames. At frame 31 the text has been complete since frame 24, but
        // OK is still one frame away.
        _f.Run(4 * 8 - 1);
        Assert.Equal(" abcd", _dialog.dialogText!.text);
        Assert.False(_dialog.okBtn!.activeSelf);
        _f.Run();
        Assert.True(_dialog.okBtn.activeSelf);
    }

    [Fact]
    public void An_empty_text_types_nothing_and_offers_ok_at_once()
    {
        // The count going up by one while the sound is not playing shows that it was started and
        // stopped within the call, as no frame runs in between.
        int plays = _gpm.typeWriterSound!.playCount;
        _dialog.showObjectiveBox("");
        Assert.Equal(" ", _dialog.dialogText!.text);
        Assert.True(_dialog.okBtn!.activeSelf);
        Assert.Equal(plays + 1, _gpm.typeWriterSound.playCount);
        Assert.False(_gpm.typeWriterSound.isPlaying);
    }

    [Fact]
    public void Typing_halts_while_the_game_is_paused()
    {
        _dialog.showObjectiveBox("abc");
        Time.timeScale = 0;
        // Sixty frames would be over seven intervals of typing. Eight frames after resuming give
        // exactly one more letter, so the paused frames were not saved up.
        _f.Run(60);
        Assert.Equal(" a", _dialog.dialogText!.text);
        Time.timeScale = 1;
        _f.Run(8);
        Assert.Equal(" ab", _dialog.dialogText.text);
    }

    [Fact]
    public void Closing_the_dialog_box_brings_the_controls_back_after_2_75_s_although_the_box_is_inactive()
    {
        _dialog.showObjectiveBox("ok");
        // Two letters at 8 frames each, so typing is over before the box is closed.
        _f.Run(16);
        _dialog.hideObjBox();
        Assert.False(_dialog.sceneObject.activeSelf);
        // RunSeconds rounds up to whole frames: 2.7 s is 173 frames and 0.06 s is 4 more. The 2.75
        // s wait is 176 frames, which falls between 173 and 177.
        _f.RunSeconds(2.7f);
        Assert.False(_gpm.mainCanvas!.activeSelf);
        _f.RunSeconds(0.06f);
        Assert.True(_gpm.mainCanvas.activeSelf);
    }
}
