/*
 * Builds the level screen and keeps its tabs, grids and progress line in step. Build creates a
 * grid and a LevelSelection for each entry of MenuScenes.LevelSets, then one grid and selection
 * for the story. The local variable current is shared by the handlers and names the shown tab: an
 * index below sets.Count is a level set, and sets.Count itself is the story. ShowSet is the one
 * place that changes it, and FocusNewestLevel reads it afterwards, so the two are called in that
 * order. Since current outlives a visit, the screen reopens on the tab it was left on.
 */
using System.Globalization;
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>
/// Level selection: a tab per level set and one for the story, the normal and bomb-defusal tabs of a set,
/// and the grid of its levels (or the story's cards), closed ones under a lock.
/// </summary>
public static class MenuLevels
{
    public const float GridTop = 236f;

    /// <summary>The story campaign's cards: title and the line shown on a closed card.</summary>
    public static readonly (string Title, string Description)[] StoryCards =
    [
        ("LANDFALL", "Take the beach road and clear the first checkpoint."),
        ("DUST LINE", "Push through the market before the convoy leaves."),
        ("RELAY", "Hold the radio relay while the team falls back."),
        ("OLD QUARTER", "Sweep the old quarter house by house."),
        ("PUMP STATION", "Secure the water plant and its guards."),
        ("NIGHT WATCH", "Hit the depot while the watch changes."),
        ("RIDGE ROAD", "Climb the switchbacks under fire."),
        ("THE YARD", "Break into the rail yard's command post."),
        ("CROSSING", "Hold the bridge until the column is over."),
        ("LAST LIGHT", "End it at the compound on the hill."),
    ];

    /// <summary>One level button: "bg" (the button) with its number in "Text", and "lock" over a closed level.</summary>
    public static Template LevelButton { get; } = new("LevelButton", node =>
    {
        RectTransform.Of(node).SizeDelta = new Vector2(104f, 110f);
        // The button sits on this child rather than on the root, so that "lock" can be its
        // sibling. NewestOpenLevel depends on that: it goes from a button to its parent and looks
        // for "lock" there.
        var background = Box("bg", node.Transform, 0f, 0f, 104f, 110f, Steel, 8f);
        background.RaycastTarget = true;
        var button = background.SceneObject.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = background;
        Label("Caption", background.Transform, 0f, 14f, 104f, 16f, "LEVEL", 12f, Muted, bold: true, TextAnchor.MiddleCenter);
        Label("Text", background.Transform, 0f, 34f, 104f, 56f, "", 36f, TextColor, bold: true, TextAnchor.MiddleCenter);
        var cover = Box("lock", node.Transform, 0f, 0f, 104f, 110f, Dark.WithAlpha(0.66f), 8f);
        // Same size as "bg" and added after it, so it is drawn on top and, by taking raycasts,
        // keeps clicks on a closed level from reaching the button.
        cover.RaycastTarget = true;
        // In the bottom corner, clear of the caption and the number.
        Box("Shackle", cover.Transform, 80f, 80f, 14f, 12f, Muted, 6f);
        Box("Body", cover.Transform, 76f, 88f, 22f, 16f, Muted, 3f);
    });

    /// <summary>One story card: "bg" (picture button) with "title"; "lock" (dimmed picture) with "lockTitle" and "infoText".</summary>
    public static Template StoryCard { get; } = new("StoryCard", node =>
    {
        RectTransform.Of(node).SizeDelta = new Vector2(212f, 196f);
        var background = Box("bg", node.Transform, 0f, 0f, 212f, 196f, Color.White, 8f);
        background.RaycastTarget = true;
        var button = background.SceneObject.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = background;
        Box("Strip", background.Transform, 0f, 150f, 212f, 46f, Dark.WithAlpha(0.8f), 8f);
        Label("title", background.Transform, 12f, 150f, 188f, 46f, "", 17f, TextColor, bold: true);
        // White leaves a picture's own colours unchanged. The cover carries a picture of its own
        // here, unlike the level button's translucent dark one.
        var cover = Box("lock", node.Transform, 0f, 0f, 212f, 196f, Color.White, 8f);
        cover.RaycastTarget = true;
        Label("lockTitle", cover.Transform, 12f, 10f, 188f, 26f, "", 17f, Muted, bold: true);
        var info = Label("infoText", cover.Transform, 12f, 112f, 188f, 76f, "", 13f, TextColor);
        info.Wrap = true;
        Box("Shackle", cover.Transform, 96f, 44f, 20f, 16f, Muted, 8f);
        Box("Body", cover.Transform, 91f, 56f, 30f, 24f, Muted, 4f);
    });

    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Levels);
        build.Header(screen, "SELECT LEVEL");
        Panel("Board", screen, Margin, GridTop - 8f, Width - (2f * Margin), 460f);

        // Filled in the order of MenuScenes.LevelSets, the same order the tab captions are taken
        // from, so a tab's index is also the index of its set.
        var sets = new List<(LevelSelection Selection, SceneObject Grid)>();
        foreach (var (scene, zombies, _) in MenuScenes.LevelSets)
        {
            // The suffix keeps names apart when a scene is listed for both soldiers and zombies.
            // The area holds ten columns and three rows exactly: 10 × 104 + 9 × 12 = 1148 and 3 ×
            // 110 + 2 × 12 = 354, so more than 30 levels would run past it.
            var grid = Node($"{scene}{(zombies ? "Zombies" : "Soldiers")}", screen, 66f, GridTop + 24f, 1148f, 354f);
            var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
            layout.CellSize = new Vector2(104f, 110f);
            layout.Spacing = new Vector2(12f, 12f);
            // Parented to the canvas instead of the grid, so hiding the grid or the whole screen
            // does not deactivate the selection.
            var selection = Node(grid.SceneObject.Name + "Selection", build.Canvas, 0f, 0f, 0f, 0f).SceneObject.AddComponent<LevelSelection>();
            selection.levelToLoad = scene;
            selection.isZombieMode = zombies;
            selection.numberOfLevels = MenuScenes.LevelSetLevels;
            selection.levelButton = LevelButton;
            selection.parentContent = grid.Transform;
            selection.loadingPanel = build.LoadingPanel;
            sets.Add((selection, grid.SceneObject));
        }

        // Five cards fill the width, 5 × 212 + 4 × 22 = 1148, and two rows take 406 of the 420 in
        // height.
        var storyGrid = Node("Story", screen, 66f, GridTop + 12f, 1148f, 420f);
        var storyLayout = storyGrid.SceneObject.AddComponent<GridLayoutGroup>();
        storyLayout.CellSize = new Vector2(212f, 196f);
        storyLayout.Spacing = new Vector2(22f, 14f);
        var story = Node("StorySelection", build.Canvas, 0f, 0f, 0f, 0f).SceneObject.AddComponent<StoryModeLevelSelection>();
        story.levelToLoad = MenuScenes.StoryMode;
        story.levelButton = StoryCard;
        story.parentContent = storyGrid.Transform;
        story.loadingPanel = build.LoadingPanel;
        for (var i = 0; i < MenuScenes.StoryLevels; i++)
        {
            // The remainder repeats the texts if there are more story levels than cards, while the
            // number goes on: with ten cards, i = 10 gives "11. LANDFALL".
            var (title, description) = StoryCards[i % StoryCards.Length];
            story.levelInfos.Add(new StoryModeUIInfo
            {
                title = $"{i + 1}. {title}",
                discription = description,
                levelImage = MenuArt.StoryPicture(i, locked: false),
                lockLevleImage = MenuArt.StoryPicture(i, locked: true),
            });
        }

        var progress = Label("Progress", screen, Width - Margin - 400f, 188f, 400f, 36f, "", 16f, Accent, bold: true, TextAnchor.MiddleRight);
        // This object gets a second ToggleGroup for the set tabs further down. Tabs are handed
        // their group explicitly, so choosing a mode does not switch off the chosen set.
        var modes = screen.SceneObject.AddComponent<ToggleGroup>();
        var modeRow = Node("Modes", screen, Margin, 188f, 340f, 36f);
        var normal = Tab("Normal", modeRow.Transform, 0f, 0f, 160f, 36f, "NORMAL", modes);
        var bomb = Tab("Bomb", modeRow.Transform, 172f, 0f, 160f, 36f, "BOMB DEFUSAL", modes);
        normal.SetIsOnWithoutNotify(true);

        var current = 0;
        // Shows one grid and hides the rest; the story has no modes, so their row goes too. With
        // no level sets at all, index 0 equals sets.Count and the story is shown.
        void ShowSet(int index)
        {
            current = index;
            for (var i = 0; i < sets.Count; i++)
                sets[i].Grid.SetActive(i == index);
            storyGrid.SceneObject.SetActive(index == sets.Count);
            modeRow.SceneObject.SetActive(index < sets.Count);
            if (index < sets.Count)
            {
                // The two mode tabs serve all the sets, but the mode is kept by each selection, so
                // they are reset from the set being shown. Without notification, because the
                // listeners would otherwise treat this as a click and switch the mode.
                var bombMode = sets[index].Selection.mode == CommonInfo.BOMB_MODE;
                normal.SetIsOnWithoutNotify(!bombMode);
                bomb.SetIsOnWithoutNotify(bombMode);
            }

            progress.Content = ProgressText(index < sets.Count ? sets[index].Selection : null, story);
        }

        // Also runs when the tab is switched off, which is ignored so that one click does not act
        // twice. The check on current keeps the story's index from reading past the end of sets.
        normal.OnValueChanged.AddListener(on =>
        {
            if (!on || current >= sets.Count)
                return;
            sets[current].Selection.NormalModeButtonClick();
            // Worked out after the mode call, so the line is read from the selection as the click
            // left it.
            progress.Content = ProgressText(sets[current].Selection, story);
        });
        bomb.OnValueChanged.AddListener(on =>
        {
            if (!on || current >= sets.Count)
                return;
            sets[current].Selection.BombModeButtonClick();
            progress.Content = ProgressText(sets[current].Selection, story);
        });

        void FocusNewestLevel() =>
            EventSystem.Current.FirstSelected = NewestOpenLevel(current < sets.Count ? sets[current].Grid : storyGrid.SceneObject);

        var tabs = screen.SceneObject.AddComponent<ToggleGroup>();
        var captions = MenuScenes.LevelSets.Select(s => s.Caption).Append("STORY").ToArray();
        for (var i = 0; i < captions.Length; i++)
        {
            // A for loop has one variable for all its passes; without this copy every tab would
            // call ShowSet with the final value of i.
            var index = i;
            var tab = Tab("Set" + i.ToString(CultureInfo.InvariantCulture), screen, Margin + (i * 218f), 136f, 210f, 40f, captions[i], tabs);
            tab.SetIsOnWithoutNotify(i == 0);
            tab.OnValueChanged.AddListener(on =>
            {
                if (!on)
                    return;
                ShowSet(index);
                FocusNewestLevel();
            });
        }

        // Entering runs ShowSet again even for an unchanged tab, which rereads the progress after
        // a level was opened meanwhile. Leaving clears FirstSelected, so it does not go on
        // pointing at a button of this hidden screen.
        build.Screens.Add(MenuScreens.Levels, screen.SceneObject, showsSoldier: false,
            enter: () =>
            {
                ShowSet(current);
                FocusNewestLevel();
                build.Hub.ShowLevelSelectionBanner();
            },
            exit: () =>
            {
                EventSystem.Current.FirstSelected = null;
                build.Hub.HideLevelSelectionBanner();
            });
        // Matches the first tab, which was lit without notification and so has not shown its grid.
        // It has to follow the creation of the grids, mode tabs and progress label it touches.
        ShowSet(0);
    }

    /// <summary>The last open level of a grid (a closed one wears its "lock"): a pad or the arrows start where the player left off.</summary>
    private static SceneObject? NewestOpenLevel(SceneObject grid)
    {
        var buttons = new List<Button>();
        grid.GetComponentsInChildren(buttons);
        // A button whose parent has no "lock" counts as open. If none qualifies the result is
        // null, and FirstSelected is then left empty.
        return buttons.FindLast(b => b.IsInteractable() && b.Transform.Parent?.Find("lock") is not { SceneObject.ActiveSelf: true })?.SceneObject;
    }

    /// <summary>
    /// A null set means the story, whose progress is saved under its scene name. The count is
    /// capped for display: 12 open of 10 reads "10 / 10".
    /// </summary>
    private static string ProgressText(LevelSelection? set, StoryModeLevelSelection story)
    {
        var (open, count) = set is null
            ? (Preferences.GetInt(story.levelToLoad, SavedDefaults.LevelProgress), story.levelInfos.Count)
            : (set.Progress, set.numberOfLevels);
        return $"LEVELS OPEN  {Math.Min(open, count)} / {count}";
    }
}
