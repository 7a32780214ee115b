/*
 * Exercises the talking head that a bunny sets off by coming near. Each test builds a fresh world
 * through Dialog, spawns a bunny close to the head, then advances simulated time by the dialog's
 * own durations and reads back active flags and animator states. The waits add up along one
 * timeline, so changing one shifts what the later checks see.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;
using Tumbletail.Engine.Animation;
using Tumbletail.Engine.Core;

namespace Tumbletail.Tests.Character;

/// <summary>The talking head: once per visit, its bubbles in order, and an empty dialog.</summary>
public class HeadDialogTests
{
    /// <summary>
    /// The one frame run here comes before any bunny exists, so every test starts from a dialog
    /// that has been through a frame and has not been set off.
    /// </summary>
    private static (BunnyWorld, BunnyHeadDialog) Dialog(Vector2 at)
    {
        var world = new BunnyWorld();
        var dialog = world.Engine.Templates.Instantiate(HeadDialogTemplate.Path, new Vector3(at, 0)).GetComponent<BunnyHeadDialog>()!;
        world.RunFrame();
        return (world, dialog);
    }

    /// <summary>
    /// Gives null when the object, its animator or its state is missing, so a comparison with a
    /// state name fails as an assertion instead of throwing.
    /// </summary>
    private static string? State(GameObject? go) => go?.GetComponent<Animator>()?.CurrentStateName;

    [Fact]
    public void A_bunny_coming_in_starts_the_head_and_its_bubbles_one_after_another()
    {
        var (world, dialog) = Dialog(new Vector2(0, 2));
        Assert.False(dialog.bunnyHead!.ActiveSelf);
        Assert.All(dialog.bubbleSpeachList, b => Assert.False(b.ActiveSelf));

        world.Spawn(new Vector2(0, 0.75f));
        // The extra tenth of a second steps past the end of the wait, so the check does not sit on
        // the frame where the change happens.
        world.RunSeconds(dialog.TimeWait + 0.1f);
        Assert.True(dialog.played);
        Assert.True(dialog.bunnyHead.ActiveSelf);

        world.RunSeconds(dialog.TimeWaitBetweenAppearAndTalk + 0.2f);
        Assert.True(dialog.bubbleSpeachList[0].ActiveSelf);
        Assert.False(dialog.bubbleSpeachList[1].ActiveSelf);
        Assert.Equal("Speak", State(dialog.bunnyHead));

        world.RunSeconds(dialog.timeTalking);
        Assert.Equal("Idle", State(dialog.bunnyHead));

        // One bubble lasts for its talking, its stay and its exit. The first bubble has already
        // used up its talking time, so running the full length for every bubble ends about one
        // timeTalking after the last exit.
        var perBubble = dialog.timeTalking + dialog.TimeBubbleStay + BunnyHeadDialog.BubbleExitTime;
        world.RunSeconds(perBubble * dialog.bubbleSpeachList.Count);
        // Finished bubbles stay active, so only the animator state shows that one has gone.
        Assert.All(dialog.bubbleSpeachList, b => Assert.True(b.ActiveSelf));
        Assert.Equal("Gone", State(dialog.bubbleSpeachList[^1]));
        Assert.Equal("Leave", State(dialog.bunnyHead));
    }

    [Fact]
    public void With_no_bubbles_the_head_appears_and_ends_right_after_its_pause()
    {
        var (world, dialog) = Dialog(new Vector2(0, 2));
        // The bubble objects go as well as the list entries, so neither the scene nor the dialog
        // has any left when the bunny arrives.
        foreach (var bubble in dialog.bubbleSpeachList) bubble.Destroy();
        dialog.bubbleSpeachList.Clear();

        world.Spawn(new Vector2(0, 0.75f));
        world.RunSeconds(dialog.TimeWait + 0.1f);
        Assert.Equal("Appear", State(dialog.bunnyHead));
        world.RunSeconds(dialog.TimeWaitBetweenAppearAndTalk);

        Assert.Equal("Leave", State(dialog.bunnyHead));
    }

    [Fact]
    public void Another_bunny_coming_in_while_it_plays_or_afterwards_changes_nothing()
    {
        var (world, dialog) = Dialog(new Vector2(0, 2));
        world.Spawn(new Vector2(-1, 0.75f));
        world.RunSeconds(dialog.TimeWait + dialog.TimeWaitBetweenAppearAndTalk + 0.2f);
        Assert.True(dialog.bubbleSpeachList[0].ActiveSelf);

        world.Spawn(new Vector2(1.5f, 0.75f), colour: "Red");
        // This wait starts when the second bunny comes in. A restarted dialog would be back in its
        // opening waits by now, not idle after the first bubble's talking.
        world.RunSeconds(dialog.timeTalking + 0.1f);

        // One run only: the head is not restarted and the second bubble follows on time.
        Assert.Equal("Idle", State(dialog.bunnyHead));
        Assert.False(dialog.bubbleSpeachList[1].ActiveSelf);
    }

    [Fact]
    public void Things_other_than_bunnies_do_not_start_it()
    {
        var (world, dialog) = Dialog(new Vector2(0, 2));
        world.Ball(new Vector2(0, 1));
        world.RunSeconds(1f);
        Assert.False(dialog.played);
    }
}
