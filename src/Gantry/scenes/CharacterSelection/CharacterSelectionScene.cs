/*
 * Builds the character selection in one pass: a turning stand with the four driver models first,
 * then the canvas whose buttons call the selection component. That component is created before the
 * interface, because the buttons bind straight to its methods, and the models, lock picture,
 * buttons and panels are stored in its fields. Drivers, names and unlock panels follow the order
 * of CrewModels.Crew. UnlockPanel makes one "is locked" panel and is called for drivers 2 to 4.
 */
using System.Numerics;
using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using Gantry.Scenes.MainMenu;
using Gantry.State;

namespace Gantry.Scenes.CharacterSelection;

/// <summary>
/// The character selection: the crew's four drivers on a turning stand in front of the site, the
/// lock over a locked driver, the unlock panels, paging arrows and the select button.
///
/// Stable UI names: "PrevCharacterButton", "NextCharacterButton", "SelectCharacterButton",
/// "UnlockButton", "LockImage", the name label "CharacterName", the unlock panels "UnlockPanel2", "UnlockPanel3", "UnlockPanel4"
/// with "UnlockPanel2CloseButton", "UnlockPanel3CloseButton", "UnlockPanel4CloseButton",
/// and "BackButton" (main menu).
/// </summary>
public sealed class CharacterSelectionScene : ISceneBuilder
{
    public string SceneName => SceneNames.CharacterSelection;

    public void Build(Scene scene)
    {
        MenuKit.Backdrop(scene, new Vector3(1.4f, 1.7f, -4.4f), new Vector3(0, 1.1f, 0.2f), 45);
        MenuKit.Music(scene);

        // The four drivers hang below this node, so its motion turns the one on show together with
        // the disc and rim.
        var stand = WorldKit.Node(null, "CrewStand", new Vector3(0, 0.12f, 0.3f));
        stand.AddComponent<ConstantMotion>().rotation = new Vector3(0, 18, 0);
        WorldKit.Cylinder(stand.transform, "StandDisc", Palette.DarkSteel, Vector3.Zero, 2.2f, 0.24f);
        WorldKit.Cylinder(stand.transform, "StandRim", Palette.HazardStripes, new Vector3(0, -0.03f, 0), 2.4f, 0.18f);

        // The Menus prefix is needed: inside this namespace a bare CharacterSelection would mean
        // the namespace itself, not the component.
        var cs = scene.Create("CharacterSelection").AddComponent<Menus.CharacterSelection>();
        cs.btnSound = MenuKit.ClickSound(scene);
        var crew = CrewModels.Crew;
        // Index 0 becomes "Character1" from crew[0] and is the only one of these three left
        // active, so the models do not stand inside each other on the shared spot.
        for (int i = 0; i < 3; i++)
        {
            var d = CrewModels.Driver(stand.transform, "Character" + (i + 1), crew[i], new Vector3(0, 0.12f, 0));
            d.SetActive(i == 0);
            cs.characters.Add(d);
        }
        // The fourth driver stands on a holder of its own, which shows it while it is the one chosen.
        var fourth = WorldKit.Node(stand.transform, "Character4Stand", Vector3.Zero);
        var holder = fourth.AddComponent<CharacterStand>();
        holder.selection = cs;
        holder.characterNumber = 4;
        holder.model = CrewModels.Driver(fourth.transform, "Character4", crew[3], new Vector3(0, 0.12f, 0));
        holder.model.SetActive(false);
        // The list gets the holder, not the model, so index 3 still stands for the fourth driver
        // while the holder's component has the model to show or hide.
        cs.characters.Add(fourth);

        var c = MenuKit.Canvas(scene, "CHOOSE YOUR DRIVER").transform;
        MenuKit.BackButton(c, cs.toMainMenu);
        MenuKit.RoundButton(c, "PrevCharacterButton", "arrowLeft", UiKit.MiddleLeft, new Vector2(60, 0), 96, cs.prevCar);
        MenuKit.RoundButton(c, "NextCharacterButton", "arrowRight", UiKit.MiddleRight, new Vector2(-60, 0), 96, cs.nextCar);
        cs.lockImg = UiKit.Picture(c, "LockImage", "lock", UiKit.Center, new Vector2(0, -20), new Vector2(150, 150), Palette.UiAccent).sceneObject;
        var plate = UiKit.Panel(c, "CharacterPlate", UiKit.BottomCenter, new Vector2(0, -28), new Vector2(560, 150), Palette.UiPanel, 22).transform;
        var nameLabel = plate.sceneObject.AddComponent<CharacterNameLabel>();
        nameLabel.selection = cs;
        nameLabel.label = UiKit.Label(plate, "CharacterName", "", UiKit.TopCenter, new Vector2(0, 10), new Vector2(520, 50), 38, bold: true);
        // Names are added in crew order, the same order as the characters list, so one index fits
        // both.
        foreach (var look in crew) nameLabel.names.Add(look.name);
        cs.selectBtn = UiKit.Button(plate, "SelectCharacterButton", "SELECT", UiKit.BottomCenter, new Vector2(0, -16), new Vector2(280, 68), cs.toLevelSelection, fontSize: 32).sceneObject;
        cs.unlockBtn = UiKit.Button(plate, "UnlockButton", "UNLOCK", UiKit.BottomCenter, new Vector2(0, -16), new Vector2(280, 68), cs.unlockCharacter,
            Palette.UiGood, 32, Palette.UiText).sceneObject;
        // Select and unlock share one place and size on the plate; the first driver starts
        // selectable, so unlock starts hidden.
        cs.unlockBtn.SetActive(false);

        // Panel numbers count from 1 and crew indexes from 0, so panel 2 names crew[1]. Each close
        // action must toggle the field its own panel is stored in.
        cs.confirmationPanel = UnlockPanel(c, 2, crew[1].name, () => cs.toggleConfirmationPanel(false));
        cs.completionPanel = UnlockPanel(c, 3, crew[2].name, () => cs.toggleCompletionPanel(false));
        cs.completionPanel2 = UnlockPanel(c, 4, crew[3].name, () => cs.toggleCompletionPanel2(false));
    }

    private static SceneObject UnlockPanel(Transform c, int number, string driver, Action close)
    {
        var (panel, card) = MenuKit.Modal(c, "UnlockPanel" + number, driver + " is locked",
            driver + " is finishing a job on another site and joins your crew later. Until then, drive with an unlocked member of the crew.",
            new Vector2(620, 340));
        UiKit.Button(card, "UnlockPanel" + number + "CloseButton", "OK", UiKit.BottomCenter, new Vector2(0, -30), new Vector2(200, 64), close);
        return panel;
    }
}
