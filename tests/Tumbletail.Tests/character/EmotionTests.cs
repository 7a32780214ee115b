/*
 * Checks how BunnyEmotions picks a face from a bunny's motion, hits and bumps. A change of face
 * clears allowToUpdateEmotion, and it is set again once timeToUpdate has passed. Most tests start
 * from RestedFace, where the flag is already set, then cause one event and use IsOf to compare the
 * eyes and mouth shown with a mood's lists.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Content.Templates.Bunny;

namespace Tumbletail.Tests.Character;

/// <summary>The face: moods from what the bunny does, one change per rest period, hidden while switched off.</summary>
public class EmotionTests
{
    private static string Eyes(BunnyEmotions face) => face.currentEmotionEyes!.Name;
    private static string Mouth(BunnyEmotions face) => face.currentEmotionMouth!.Name;

    /// <summary>
    /// The mood lists hold template paths while the objects carry bare names, hence the folder
    /// prefix. Both eyes and mouth must belong to the mood, so a mixed face does not pass.
    /// </summary>
    private static bool IsOf(BunnyEmotions.Emotion mood, BunnyEmotions face) =>
        mood.eyes.Contains(BunnyFaces.Folder + Eyes(face)) && mood.mouths.Contains(BunnyFaces.Folder + Mouth(face));

    /// <summary>A standing bunny at the very start of a rest period's end.</summary>
    private static (BunnyWorld, Bunny, BunnyEmotions) RestedFace()
    {
        var world = new BunnyWorld();
        var bunny = world.SpawnStanding();
        var face = bunny.emotions!;
        // The limit is one rest period plus a second of slack, so a flag that never returns fails
        // here and not in the test that follows.
        Assert.True(world.RunUntil(() => face.allowToUpdateEmotion, face.timeToUpdate + 1f));
        return (world, bunny, face);
    }

    [Fact]
    public void The_face_starts_with_the_first_happy_eyes_and_mouth()
    {
        var world = new BunnyWorld();
        var bunny = world.Spawn(new Vector2(0, 0.75f));
        Assert.Equal(BunnyFaces.Happy.eyes[0], BunnyFaces.Folder + Eyes(bunny.emotions!));
        Assert.Equal(BunnyFaces.Happy.mouths[0], BunnyFaces.Folder + Mouth(bunny.emotions!));
    }

    [Fact]
    public void Two_hits_within_the_rest_period_change_the_face_only_once()
    {
        var (world, bunny, face) = RestedFace();
        bunny.hp = 80;
        var afterFirst = face.currentEmotionEyes;
        Assert.True(IsOf(BunnyFaces.Scared, face));
        Assert.False(face.allowToUpdateEmotion);

        world.RunSeconds(face.timeToUpdate * 0.5f);
        bunny.hp = 60;
        // 60 is a second hit and 70 a heal. Only half the rest period has passed, so neither may
        // replace the eyes chosen by the first hit.
        bunny.hp = 70;

        Assert.Same(afterFirst, face.currentEmotionEyes);
    }

    [Fact]
    public void A_hit_shows_at_once_even_while_the_face_rests_after_a_change_of_its_own()
    {
        var (world, bunny, face) = RestedFace();
        // The step lets the still bunny choose a happy face by itself, which starts a rest. Unlike
        // a rest begun by a hit, this one does not hold back the scared face.
        world.RunOnePhysicsStep();
        Assert.True(IsOf(BunnyFaces.Happy, face));
        Assert.False(face.allowToUpdateEmotion);

        bunny.hp = 50;

        Assert.True(IsOf(BunnyFaces.Scared, face));
    }

    [Fact]
    public void A_bunny_standing_still_shows_a_happy_face_after_every_rest()
    {
        var (world, _, face) = RestedFace();
        for (var rest = 0; rest < 3; rest++)
        {
            world.RunOnePhysicsStep();
            Assert.True(IsOf(BunnyFaces.Happy, face), $"{Eyes(face)} / {Mouth(face)}");
            // Waiting again at the end of each round puts the next physics step at the end of a
            // fresh rest.
            Assert.True(world.RunUntil(() => face.allowToUpdateEmotion, face.timeToUpdate + 1f));
        }
    }

    [Fact]
    public void Shooting_up_looks_scared_and_rushing_sideways_looks_surprised()
    {
        var (world, bunny, face) = RestedFace();
        // The speed is 3 above the threshold and is checked after a single step, before gravity
        // can slow it much.
        bunny.rb!.Velocity = new Vector2(0, BunnyTuning.RiseSpeedToScared + 3f);
        world.RunOnePhysicsStep();
        Assert.True(IsOf(BunnyFaces.Scared, face));

        Assert.True(world.RunUntil(() => face.allowToUpdateEmotion, face.timeToUpdate + 1f));
        // Gravity goes and the vertical speed is set to zero, so only the sideways rush can decide
        // the mood.
        world.Engine.Physics.Gravity = Vector2.Zero;
        bunny.rb.Velocity = new Vector2(BunnyTuning.SideSpeedToSurprised + 3f, 0);
        world.RunOnePhysicsStep();
        Assert.True(IsOf(BunnyFaces.Surprised, face));
    }

    [Fact]
    public void Bumping_into_another_bunny_looks_surprised()
    {
        var (world, bunny, face) = RestedFace();
        world.Engine.Physics.Gravity = Vector2.Zero;
        // Thresholds this high cannot be reached, so speed does not change the mood and the
        // surprise must come from contact. The short rest makes the face ready again when the blue
        // bunny arrives: 3 m at 6 m/s takes at most half a second, well within the 2 s limit.
        face.horizontalSpeedToHappy = float.MaxValue;
        face.fallSpeedToScared = float.MaxValue;
        face.timeToUpdate = 0.05f;
        var other = world.Spawn(new Vector2(3f, bunny.rb!.Position.Y), colour: "Blue");
        world.RunFrames(2);
        other.rb!.Velocity = new Vector2(-6f, 0);

        // Between bumps the bunny stands still and looks happy; the bump shows as surprise.
        Assert.True(world.RunUntil(() => IsOf(BunnyFaces.Surprised, face), 2f), $"{Eyes(face)} / {Mouth(face)}");
    }

    [Fact]
    public void A_face_switched_off_hides_its_eyes_and_mouth_and_stops_changing()
    {
        var (world, bunny, face) = RestedFace();
        var eyes = face.currentEmotionEyes!;
        face.Enabled = false;
        Assert.False(eyes.ActiveSelf);
        Assert.False(face.currentEmotionMouth!.ActiveSelf);

        bunny.rb!.Velocity = new Vector2(0, 20);
        world.RunSeconds(0.2f);
        // The rest period had already ended, so it is the switched-off component, and not a rest,
        // that keeps the old eyes.
        Assert.Same(eyes, face.currentEmotionEyes);

        face.Enabled = true;
        Assert.True(eyes.ActiveSelf);
    }
}
