/*
 * Checks how a bunny's creation data turns into worn items, a team flag and a facing direction.
 * Spawn sends the clothes JSON, the horizontal scale and the flag bit through the room, and the
 * items hang on their attachment points as soon as it returns. Drawing orders and the move of
 * parts to other joints follow in later frames, so several tests look items up first, run a frame,
 * and then compare.
 */
using System.Numerics;
using Tumbletail.Character;
using Tumbletail.Engine.Core;
using Tumbletail.Engine.Rendering;
using Tumbletail.Engine.Rendering.Sprites;
using Tumbletail.Services.Rooms;

namespace Tumbletail.Tests.Character;

/// <summary>Clothes from the creation data: where each kind is worn, drawing order, parts on other joints, hats.</summary>
public class ClothesTests
{
    /// <summary>
    /// Searches direct children only, by object name, which equals the clothes id. A missing point
    /// or item gives null, so callers can assert on the result.
    /// </summary>
    private static Transform? ItemUnder(Transform? point, string id) =>
        point?.Children.FirstOrDefault(c => c.GameObject.Name == id);

    [Fact]
    public void Each_kind_goes_to_its_own_attachment_point_and_any_other_kind_to_the_neck()
    {
        var world = new BunnyWorld();
        // The key picks the attachment point and the value names the item. "cape" has no point of
        // its own, so the bow tie lands on the neck.
        var bunny = world.Spawn(new Vector2(0, 1),
            """{"hat":"hat_cap","gloves":"gloves_boxing","boots":"boots_rubber","cape":"bow_tie"}""");

        Assert.NotNull(ItemUnder(bunny.hatParent, "hat_cap"));
        Assert.NotNull(ItemUnder(bunny.glovesParent, "gloves_boxing"));
        Assert.NotNull(ItemUnder(bunny.footsParent, "boots_rubber"));
        Assert.NotNull(ItemUnder(bunny.neckParent, "bow_tie"));
        Assert.Same(bunny, ItemUnder(bunny.hatParent, "hat_cap")!.GameObject.GetComponent<Clothes>()!.bunny);
    }

    [Fact]
    public void Sorting_orders_are_moved_by_the_body_s_so_two_items_keep_their_order()
    {
        var world = new BunnyWorld();
        var bunny = world.Spawn(new Vector2(0, 1), """{"hat":"hat_crown","neck":"scarf_red"}""");
        var hat = ItemUnder(bunny.hatParent, "hat_crown")!.GameObject.GetComponent<SpriteRenderer>()!;
        var scarf = ItemUnder(bunny.neckParent, "scarf_red")!.GameObject.GetComponent<SpriteRenderer>()!;
        // Read before a frame has run, these are the items' own orders. The body's order is added
        // later: an item at 3 on a body at 10 would end at 13. Running two frames also shows that
        // it is added once and not in each frame.
        var before = (hat.SortingOrder, scarf.SortingOrder);

        world.RunFrames(2);

        var body = bunny.spriteRenderer!.SortingOrder;
        Assert.Equal(before.Item1 + body, hat.SortingOrder);
        Assert.Equal(before.Item2 + body, scarf.SortingOrder);
        Assert.True(scarf.SortingOrder > body && hat.SortingOrder > scarf.SortingOrder);
    }

    [Fact]
    public void A_pair_of_gloves_and_of_boots_puts_the_second_one_on_the_other_limb_where_it_already_was()
    {
        var world = new BunnyWorld();
        // Without gravity the bunny does not fall during the frame, so a change in the glove's
        // position can come only from its move to another parent.
        world.Engine.Physics.Gravity = Vector2.Zero;
        var bunny = world.Spawn(new Vector2(0, 3), """{"gloves":"gloves_garden","boots":"boots_winter"}""");
        // Both parts must be found before the frame runs, while they are still inside their items;
        // afterwards they hang on the wrist and knee.
        var backGlove = ItemUnder(bunny.glovesParent, "gloves_garden")!.Find("Back glove")!;
        var backBoot = ItemUnder(bunny.footsParent, "boots_winter")!.Find("Back boot")!;
        var gloveAt = backGlove.Position;

        world.RunFrame();

        Assert.Same(bunny.wristParent, backGlove.Parent);
        Assert.Same(bunny.kneeParent, backBoot.Parent);
        // The new parent must not shift the glove in the world; 1e-3 leaves room for float
        // rounding.
        Assert.True(Vector3.Distance(gloveAt, backGlove.Position) < 1e-3f, $"moved {gloveAt} -> {backGlove.Position}");
        // Laid out from the rest pose, the back glove lands on the back paw.
        Assert.True(Vector3.Distance(bunny.wristParent!.Position, backGlove.Position) < 0.02f, $"glove {backGlove.Position} paw {bunny.wristParent.Position} start {gloveAt}");
    }

    [Fact]
    public void An_arm_item_without_a_wrist_part_moves_only_its_torso_and_elbow_parts()
    {
        var world = new BunnyWorld();
        // Registering under ClothesFolder lets the JSON id "test_sleeves" find this item.
        // ArmClothes gets a torso and an elbow but no wrist, and "Cuff" is not assigned to it, so
        // that part should stay in the item.
        world.Engine.Templates.Register(Bunny.ClothesFolder + "test_sleeves", e =>
        {
            var item = e.CreateObject("test_sleeves");
            item.AddComponent<Clothes>();
            var arms = item.AddComponent<ArmClothes>();
            arms.torso = e.CreateObject("Torso", item.Transform).Transform;
            arms.elbow = e.CreateObject("Elbow", item.Transform).Transform;
            e.CreateObject("Cuff", item.Transform);
            return item;
        });
        var bunny = world.Spawn(new Vector2(0, 1), """{"jacket":"test_sleeves"}""");
        var item = ItemUnder(bunny.neckParent, "test_sleeves")!;
        // Looked up before the frame, because a search inside the item no longer finds them once
        // they have moved.
        var torso = item.Find("Torso")!;
        var elbow = item.Find("Elbow")!;

        world.RunFrame();

        Assert.Same(bunny.neckParent, torso.Parent);
        Assert.Same(bunny.elbowParent, elbow.Parent);
        Assert.NotNull(item.Find("Cuff"));
        Assert.Empty(bunny.wristParent!.Children);
    }

    /// <summary>
    /// The rows cover a hat that hides nothing, one that hides the ears alone, and one that hides
    /// both ears and face.
    /// </summary>
    [Theory]
    [InlineData("hat_cap", true, true)]
    [InlineData("hat_winter", false, true)]
    [InlineData("hat_knight", false, false)]
    public void A_hat_may_hide_the_ears_or_the_face(string hat, bool ears, bool face)
    {
        var world = new BunnyWorld();
        // With two dollar signs only doubled braces insert a value, so the outer single braces
        // stay literal JSON.
        var bunny = world.Spawn(new Vector2(0, 1), $$"""{"hat":"{{hat}}"}""");
        world.RunFrames(2);

        Assert.Equal(ears, bunny.ears!.ActiveSelf);
        Assert.Equal(face, bunny.emotions!.Enabled);
        // A hidden face means its eye object is inactive as well, not just that the component is
        // switched off.
        Assert.Equal(face, bunny.emotions.currentEmotionEyes!.ActiveSelf);
    }

    [Theory]
    [InlineData((byte)0, 255, 0, 0, "Red", "Blue")]
    [InlineData((byte)1, 0, 0, 255, "Blue", "Red")]
    public void The_team_flag_takes_the_owner_s_team_colour_and_shows_that_team_s_mark_only(byte team, byte r, byte g, byte b, string mark, string other)
    {
        var world = new BunnyWorld();
        // The team must be joined before the spawn, because the flag is checked right after it
        // with no further frame.
        Assert.True(world.Room.JoinTeam(world.Room.LocalPlayer!, team));
        world.RunFrame();
        var bunny = world.Spawn(new Vector2(0, 1), flag: true);

        var flag = bunny.Transform.Children.First(c => c.GameObject.Name == Bunny.TeamFlagTemplate);
        var cloth = flag.Children[0];
        Assert.Equal(new Color(r, g, b), cloth.GameObject.GetComponent<SpriteRenderer>()!.Tint);
        Assert.True(cloth.Find(mark)!.GameObject.ActiveSelf, $"the {mark} team's mark is not shown");
        // Both marks exist under the cloth whatever the team; only the active one tells the team,
        // so both are checked.
        Assert.False(cloth.Find(other)!.GameObject.ActiveSelf, $"the {other} team's mark shows on a {mark} flag");
        Assert.True(cloth.Find(mark)!.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder > cloth.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void Without_a_team_the_flag_keeps_its_own_colour_and_without_the_flag_bit_there_is_none()
    {
        var world = new BunnyWorld();
        var flagged = world.Spawn(new Vector2(0, 1), flag: true);
        var plain = world.Spawn(new Vector2(3, 1));

        var flag = flagged.Transform.Children.First(c => c.GameObject.Name == Bunny.TeamFlagTemplate);
        // A white tint leaves the cloth's own colour unchanged. Both marks are still there but
        // inactive.
        Assert.Equal(Color.White, flag.Children[0].GameObject.GetComponent<SpriteRenderer>()!.Tint);
        Assert.All(flag.Children[0].Children, mark => Assert.False(mark.GameObject.ActiveSelf));
        Assert.DoesNotContain(plain.Transform.Children, c => c.GameObject.Name == Bunny.TeamFlagTemplate);
    }

    [Fact]
    public void A_mirrored_bunny_faces_left_and_still_holds_together()
    {
        var world = new BunnyWorld();
        var bunny = world.Spawn(new Vector2(0, 0.75f), xScale: -1f);
        // Two seconds of physics give the joints time to pull a badly mirrored body apart, which
        // the head distance and ground check below would reveal.
        world.RunSeconds(2f);

        Assert.Equal(-1f, bunny.Transform.LocalScale.X);
        // Facing left, the paws must lie at a smaller x than the body.
        Assert.True(bunny.grabColliderChecker!.Transform.Position.X < bunny.Transform.Position.X, "the paws are not in front");
        Assert.True(Vector2.Distance(bunny.rbHead!.Position, bunny.rb!.Position) < 1.1f, "the head came off");
        Assert.True(bunny.groundChecker!.CheckGround());
    }
}
