using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Tumbletail.Engine.Physics.Internal;

/// <summary>What a collider touches right now (as of the last step): solid contacts from its body's contact list, trigger overlaps from the tracker.</summary>
internal static class TouchQueries
{
    /// <summary>
    /// The contacts of <paramref name="c"/> that pass <paramref name="filter"/> (and, with <paramref name="only"/>, are
    /// with that collider), one per other collider. Without a result list it stops at the first and returns 1.
    /// </summary>
    public static int Collect(TriggerTracker triggers, Collider c, in ContactFilter filter, Collider? only, List<Contact>? results)
    {
        results?.Clear();
        if (!c.Registered || c.Host == null) return 0;
        var count = 0;
        for (ContactEdge? edge = c.Host.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled) continue;
            Fixture mine, theirs;
            if (contact.FixtureA.Tag == c) (mine, theirs) = (contact.FixtureA, contact.FixtureB);
            else if (contact.FixtureB.Tag == c) (mine, theirs) = (contact.FixtureB, contact.FixtureA);
            else continue;
            if (theirs.Tag is not Collider other || !other.Registered || (only != null && other != only)) continue;
            contact.GetWorldManifold(out var n, out var points);
            // The manifold normal points from fixture A to fixture B; ours points from the other collider to us.
            var normal = mine == contact.FixtureA ? -n.ToNumerics() : n.ToNumerics();
            if (!filter.Accepts(other, isTrigger: false, normal)) continue;
            if (results == null) return 1;
            if (Has(results, other)) continue;
            var point = points[0].ToNumerics();
            var ap = points[0];
            var speed = Vector2.Dot(
                mine.Body.GetLinearVelocityFromWorldPoint(ref ap).ToNumerics() - theirs.Body.GetLinearVelocityFromWorldPoint(ref ap).ToNumerics(),
                normal);
            results.Add(new Contact(c, other, normal, point, MathF.Abs(speed)));
            count++;
        }
        if (!filter.IncludeTriggers || filter.UseNormalAngle) return count;
        for (var i = 0; i < triggers.OverlapCount; i++)
        {
            var other = triggers.PartnerAt(i, c);
            if (other == null || (only != null && other != only) || !filter.AcceptsLayer(other.GameObject.Layer)) continue;
            if (results == null) return 1;
            if (Has(results, other)) continue;
            results.Add(new Contact(c, other, Vector2.Zero, other.Transform.Position2D, 0f));
            count++;
        }
        return count;
    }

    private static bool Has(List<Contact> results, Collider other)
    {
        for (var i = 0; i < results.Count; i++)
            if (results[i].Other == other) return true;
        return false;
    }
}
