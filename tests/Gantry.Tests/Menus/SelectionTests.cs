/*
 * Drives the vehicle, character and level selections headless and checks what they show and what
 * they carry to the next scene. A test makes its own MenuFixture, whose constructor resets the
 * static GameConstants, so a starting choice has to be written after the fixture exists and before
 * the scene is loaded. From there taps and key presses run frames through the engine, and the
 * asserts read component fields, active flags, the log and GameConstants.activeCharacter. Stored
 * unlock keys go through the engine's settings, which live in the fixture's fresh data directory.
 */
using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.State;

namespace Gantry.Tests.Menus;

public sealed class SelectionTests
{
    /// <summary>
    /// Entries 1 and 2 have a car to show, while 3 and 4 keep their number and leave the scene
    /// untouched. Next from 3 or 4 lands on 1, but previous steps down by one: entry 4 with "p,p"
    /// goes 4, 3, 2, and the small car appears only at the last step. Previous from 1 stays at 1.
    /// </summary>
    [Theory]
    // entry  pages   car  shown ("large", "small" or "-" for the scene left as it was)
    [InlineData(1, "", 1, "large")]
    [InlineData(2, "", 2, "small")]
    [InlineData(1, "p", 1, "large")]
    [InlineData(2, "n", 1, "large")]
    [InlineData(1, "n", 2, "small")]
    [InlineData(2, "p", 1, "large")]
    [InlineData(3, "", 3, "-")]
    [InlineData(4, "", 4, "-")]
    [InlineData(3, "n", 1, "large")]
    [InlineData(4, "n", 1, "large")]
    [InlineData(3, "p", 2, "small")]
    [InlineData(4, "p", 3, "-")]
    [InlineData(4, "p,p", 2, "small")]
    public void Vehicle_paging_including_the_odd_entries(int entry, string pages, int car, string shown)
    {
        using var f = new MenuFixture();
        GameConstants.activeCharacter = entry;
        // The scene is loaded without Open, because Open would run the first frame before the
        // marks below are in place.
        f.Engine.Scenes.LoadSceneNow("VehicleSelection");
        var vs = f.Find<VehicleSelection>();
        // Mark the scene's own state, so that "left as it was" can be told apart.
        vs.largeCar!.SetActive(true);
        vs.smallCar!.SetActive(true);
        vs.carName!.text = "?";
        f.Run(1);
        // Removing empty entries makes "" mean no taps at all; without it the split would yield
        // one empty string and tap the previous button.
        foreach (var op in pages.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(f.Tap(op == "n" ? "NextCarButton" : "PrevCarButton"));
        Assert.Equal(car, vs.CurrentCar);
        // With "-" both cars must still be active, as marked above. That state differs from
        // "large" and from "small", where one of the two is off.
        Assert.Equal(shown != "small", vs.largeCar.activeSelf);
        Assert.Equal(shown != "large", vs.smallCar.activeSelf);
        Assert.Equal(shown switch { "large" => "Luxury Saloon", "small" => "HunchBack Coupe", _ => "?" }, vs.carName.text);
        Assert.Equal(0, vs.btnSound!.playCount); // paging is silent
        Assert.True(f.Log.Contains("currentCar: " + car));
    }

    /// <summary>
    /// The back key works in both selections as in the level selection: it leaves for the main
    /// menu; in the character selection it first closes an open unlock panel.
    /// </summary>
    [Theory]
    [InlineData("VehicleSelection", false)]
    [InlineData("CharacterSelection", false)]
    [InlineData("CharacterSelection", true)]
    public void The_back_key_leaves_a_selection_after_closing_its_panel(string scene, bool panelOpen)
    {
        using var f = new MenuFixture();
        f.Open(scene);
        if (panelOpen)
        {
            // One step leads to character 2, which is locked because the fresh data directory
            // holds no "car1" key, so its unlock button can be tapped.
            f.Tap("NextCharacterButton");
            f.Tap("UnlockButton");
            Assert.True(f.Object("UnlockPanel2").activeSelf);
            f.PressKey(Key.Escape);
            // The first Escape is used up by the panel: the scene stays and the lock image
            // returns. A second press is needed to leave.
            Assert.Equal(scene, f.SceneName);
            Assert.False(f.Object("UnlockPanel2").activeSelf);
            Assert.True(f.Object("LockImage").activeSelf);
        }
        f.PressKey(Key.Escape);
        Assert.Equal("MainMenu", f.SceneName);
    }

    /// <summary>
    /// GameConstants.activeCharacter is written by the select button, not by paging. The first half
    /// pages to car 2 and backs out, which leaves 1; the second half selects and gets 2.
    /// </summary>
    [Fact]
    public void Drive_carries_the_car_on_and_back_keeps_the_old_choice()
    {
        using var f = new MenuFixture();
        f.Open("VehicleSelection");
        f.Tap("NextCarButton");
        f.Tap("BackButton");
        Assert.Equal("MainMenu", f.SceneName);
        Assert.Equal(1, GameConstants.activeCharacter);
        f.Open("VehicleSelection");
        f.Tap("NextCarButton");
        f.Tap("SelectCarButton");
        Assert.Equal("LevelSelection", f.SceneName);
        Assert.Equal(2, GameConstants.activeCharacter);
        // Car 2, then the character selection left by its back button: the choice stays 2.
        f.Open("CharacterSelection");
        // The choice made in the vehicle selection must survive a visit to the character selection
        // that ends without a select.
        f.Tap("BackButton");
        Assert.Equal("MainMenu", f.SceneName);
        Assert.Equal(2, GameConstants.activeCharacter);
    }

    /// <summary>
    /// The four characters form a ring: next from 4 gives 1 and previous from 1 gives 4. The ops
    /// "n,p,p" therefore run 2, 1, 4 from the opening character 1.
    /// </summary>
    [Theory]
    [InlineData("n,n,n,n", new[] { 2, 3, 4, 1 })]
    [InlineData("p,p,p,p", new[] { 4, 3, 2, 1 })]
    [InlineData("n,p,p", new[] { 2, 1, 4 })]
    public void Character_paging_wraps_both_ways(string ops, int[] expected)
    {
        using var f = new MenuFixture();
        f.Open("CharacterSelection");
        var cs = f.Find<CharacterSelection>();
        Assert.Equal(1, cs.currentCharacter);
        Assert.Equal(1, cs.btnSound!.playCount); // the opening advance clicks once
        var seen = new List<int>();
        foreach (var op in ops.Split(','))
        {
            f.Tap(op == "n" ? "NextCharacterButton" : "PrevCharacterButton");
            seen.Add(cs.currentCharacter);
        }
        Assert.Equal(expected, seen);
        // A tap adds one click to the one heard on opening, so four ops end at a count of 5.
        Assert.Equal(1 + expected.Length, cs.btnSound.playCount);
    }

    /// <summary>
    /// A character is locked when its stored key is 0, and the lock image and unlock button then
    /// replace the select button. Character 1 has no key and is open from the start.
    /// </summary>
    [Theory]
    //          character stored  lock   entry shown (0-based, -1 none of the first three), fourth shown
    [InlineData(1, 0, false, 0, false)]
    [InlineData(2, 0, true, 1, false)]
    [InlineData(2, 1, false, 1, false)]
    [InlineData(3, 0, true, 2, false)]
    [InlineData(3, 1, false, 2, false)]
    [InlineData(4, 0, true, -1, true)]
    [InlineData(4, 1, false, -1, true)]
    public void Character_display_and_locks_follow_the_stored_keys(int character, int stored, bool locked, int entry, bool fourth)
    {
        using var f = new MenuFixture();
        // The key number is one less than the character number, so character 3 is governed by
        // "car2".
        string? key = character switch { 2 => "car1", 3 => "car2", 4 => "car3", _ => null };
        // The key is stored before the scene opens, so the display finds it when it is first drawn
        // up.
        if (key != null) f.Engine.Settings.SetInt(key, stored);
        f.Open("CharacterSelection");
        for (int i = 1; i < character; i++) f.Tap("NextCharacterButton");
        var cs = f.Find<CharacterSelection>();
        Assert.Equal(character, cs.currentCharacter);
        // An entry of -1 matches no index, so for character 4 all three must be off; the fourth
        // object is then looked up by name.
        for (int i = 0; i < 3; i++) Assert.Equal(i == entry, cs.characters[i].activeSelf);
        Assert.Equal(fourth, f.Object("Character4").activeSelf);
        Assert.Equal(locked, cs.lockImg!.activeSelf);
        Assert.Equal(!locked, cs.selectBtn!.activeSelf);
        Assert.Equal(locked, cs.unlockBtn!.activeSelf);
    }

    [Theory]
    [InlineData(2, "UnlockPanel2")]
    [InlineData(3, "UnlockPanel3")]
    [InlineData(4, "UnlockPanel4")]
    public void Unlock_opens_the_characters_panel_and_closing_brings_the_lock_back(int character, string panel)
    {
        using var f = new MenuFixture();
        f.Open("CharacterSelection");
        for (int i = 1; i < character; i++) f.Tap("NextCharacterButton");
        var cs = f.Find<CharacterSelection>();
        Assert.True(f.Tap("UnlockButton"));
        Assert.True(f.Object(panel).activeSelf);
        // The lock image gives way while the panel is open and must come back on closing, since
        // the character is still locked.
        Assert.False(cs.lockImg!.activeSelf);
        Assert.True(f.Tap(panel + "CloseButton"));
        Assert.False(f.Object(panel).activeSelf);
        Assert.True(cs.lockImg.activeSelf);
        Assert.False(f.Engine.Settings.HasKey("car" + (character - 1))); // nothing unlocks it
    }

    [Fact]
    public void Unlock_on_the_first_character_does_nothing_and_select_carries_the_choice()
    {
        using var f = new MenuFixture();
        // Key "car2" opens character 3, the one reached by the two taps below, so its select
        // button is active.
        f.Engine.Settings.SetInt("car2", 1);
        f.Open("CharacterSelection");
        var cs = f.Find<CharacterSelection>();
        // The method is called directly because the unlock button is inactive on character 1 and a
        // tap would find no control.
        cs.unlockCharacter();
        Assert.False(f.Object("UnlockPanel2").activeSelf);
        f.Tap("NextCharacterButton");
        f.Tap("NextCharacterButton");
        Assert.True(f.Tap("SelectCharacterButton"));
        Assert.Equal("LevelSelection", f.SceneName);
        Assert.Equal(3, GameConstants.activeCharacter);
    }

    /// <summary>
    /// Choice 1 gives the large car and the other tested choices, even 8, give the small one.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(8, false)]
    public void Level_selection_shows_the_chosen_car_and_the_drivers_shirt(int choice, bool large)
    {
        using var f = new MenuFixture();
        GameConstants.activeCharacter = choice;
        f.Open("LevelSelection");
        var sv = f.Find<SelectVehicle>();
        Assert.Equal(large, sv.largeCar!.activeSelf);
        Assert.Equal(!large, sv.smallCar!.activeSelf);
        var lp = f.Find<LoadPlayer>();
        // Choices count from 1 and the material list from 0, so choice 8 must render the very
        // object at index 7.
        Assert.Same(lp.materialToRender[choice - 1], lp.GetComponent<MeshRenderer>()!.materials[0]);
        Assert.True(f.Log.Contains("activeCharacter: " + choice));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void LoadPlayer_by_object_shows_only_the_chosen_entry(int choice)
    {
        using var f = new MenuFixture();
        GameConstants.activeCharacter = choice;
        LoadPlayer? lp = null;
        // A bare scene stands in for the game's own, with a loader that is given objects instead
        // of materials. The callback runs when Open loads the scene, so lp is null until then.
        f.Engine.Scenes.Register("Players", s =>
        {
            lp = s.Create("Loader").AddComponent<LoadPlayer>();
            for (int i = 0; i < 4; i++) lp.objectsToRender.Add(s.Create("Player" + (i + 1)));
        });
        f.Open("Players");
        // Choice 3 leaves index 2 active and switches the other three off.
        for (int i = 0; i < 4; i++) Assert.Equal(i == choice - 1, lp!.objectsToRender[i].activeSelf);
    }
}
