using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

/// <summary>
/// Steps a small solver world of its own a few dozen times as the program starts, before any
/// scene exists. The runtime first runs a method as quickly compiled, slow code and compiles it
/// properly in the background from its 30th call; the solver's methods (the step, the islands,
/// the contact solver, the shapes' tests, the broad phase) are many and each small, and at the
/// start of the first round they all ran slowly at once while the background queue caught up.
/// Called here, they are queued for proper compilation while the game is still loading its
/// scenes. The world touches nothing else: the solver keeps no state between worlds besides
/// <see cref="Settings"/>, which it sets as every game world does.
/// </summary>
public static class SolverWarmUp
{
    public const int Steps = 40;

    public static void Run()
    {
        Settings.ContinuousPhysics = false;
        var world = new World(new FilteringBroadPhase(static (_, _) => false)) { Gravity = AVector2.Zero };
        world.ContactManager.PreSolve = static (contact, ref _) => { if (contact.FixtureA.Body.BodyType == BodyType.Kinematic) contact.Enabled = false; };
        // A cluster of circles and boxes pressed together (contacts of every pair of shapes, islands
        // to solve), a static wall they push against, and a kinematic box moved by its pose each step.
        for (int i = 0; i < 8; i++)
        {
            var body = world.CreateBody(new AVector2(i * 0.8f, (i % 3) * 0.7f), 0, BodyType.Dynamic);
            body.IgnoreCCD = true;
            body.IgnoreGravity = true;
            if (i % 2 == 0) body.CreateFixture(new CircleShape(0.6f, 1));
            else body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.4f), 1));
            body.LinearVelocity = new AVector2(i % 2 == 0 ? 1 : -1, 0.5f);
        }
        var wall = world.CreateBody(new AVector2(3, -1.2f), 0, BodyType.Static);
        wall.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(6, 0.5f), 0));
        var mover = world.CreateBody(AVector2.Zero, 0, BodyType.Kinematic);
        mover.IgnoreCCD = true;
        mover.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(1, 1), 0));
        for (int s = 0; s < Steps; s++)
        {
            mover.SetTransform(new AVector2(s * 0.15f, 0.3f), s * 0.05f);
            world.Step(1f / 50);
        }
        world.Clear();
    }
}
