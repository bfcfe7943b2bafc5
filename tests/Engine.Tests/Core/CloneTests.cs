/*
 * Checks what World.Instantiate copies, remaps, shares or resets when it clones an object, and
 * where it places the result. The first test fills a Gun with a value for each case, clones its
 * owner and compares the two. The second clones under a moved and turned parent to tell world
 * placement from local placement.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class CloneTests
{
    sealed class Gun : Component
    {
        public SceneObject? Muzzle_Flash;
        public Gun? Self;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        public float Damage = 10;
        /// <summary>
        /// The attribute keeps this public field out of the copy, so the clone starts at 0 although
        /// the template holds 3.
        /// </summary>
        [RuntimeState] public int Shots;
        /// <summary>
        /// A field that is not public is not copied either: the clone has the initializer's 7, not
        /// the template's 9.
        /// </summary>
        internal int NotDesignerSet = 7;
    }

    [Fact]
    public void A_clone_points_into_itself_and_shares_outside_references()
    {
        var t = new TestWorld();
        var outside = t.Add("Target");
        var template = new SceneObject("Guard");
        var flash = new SceneObject("Muzzle_Flash");
        flash.SetParent(template);
        var gun = template.AddComponent<Gun>();
        gun.Muzzle_Flash = flash;
        gun.Self = gun;
        gun.Outside = outside;
        gun.Parts.Add(flash);
        gun.Damage = 25;
        gun.Shots = 3;
        gun.NotDesignerSet = 9;

        var clone = t.World.Instantiate(template, new Vector3(5, 0, 2));
        var cgun = clone.GetComponent<Gun>()!;
        var cflash = clone.FindChild("Muzzle_Flash")!;

        Assert.NotSame(flash, cflash);
        // A reference to an object inside the cloned tree is redirected to its counterpart, while
        // one to an object outside it is kept.
        Assert.Same(cflash, cgun.Muzzle_Flash);
        Assert.Same(cgun, cgun.Self);
        Assert.Same(outside, cgun.Outside);
        // The list itself must be new, or adding a part to one gun would change the other.
        Assert.NotSame(gun.Parts, cgun.Parts);
        Assert.Same(cflash, Assert.Single(cgun.Parts));
        Assert.Equal(25, cgun.Damage);
        Assert.Equal(0, cgun.Shots);
        Assert.Equal(7, cgun.NotDesignerSet);
        Assert.Equal(new Vector3(5, 0, 2), clone.Transform.Position);
        Assert.Null(template.World); // the template stays a template
    }

    [Fact]
    public void A_clone_under_a_parent_is_placed_in_world_space()
    {
        var t = new TestWorld();
        var parent = t.Add("Car");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var clone = t.World.Instantiate(new SceneObject("Light"), new Vector3(10, 2, 0), Quaternion.Identity, parent);
        Assert.Same(parent, clone.Parent);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), clone.Transform.Position) < 1e-4f);
        // The world offset from the parent is (0, 2, 0), and a turn about the vertical axis leaves
        // it unchanged.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), clone.Transform.LocalPosition) < 1e-4f);
    }
}
