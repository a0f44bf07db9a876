/*
 * Prints what the snake simulation and the route solver make of one fixed maze, for a person to
 * read. It asserts nothing, so it fails only when something throws. The live fixture is read into
 * a model and a start state, the simulator tries one and two moves from there, and the solver then
 * searches for a full route from the same state.
 */
using Coilmaze.Engine;
using Coilmaze.Game.Autoplay;
using Coilmaze.Game.Tests.Snake;
using Xunit.Abstractions;

namespace Coilmaze.Game.Tests.Autoplay;

public class SolverDiagTests(ITestOutputHelper output)
{
    [Fact]
    public void Diag()
    {
        using var f = SnakeFixture.Create("""
            +---+-+---+
            |...|.|...|
            +-+-+-+-+-+
            |.|.|...|.|
            +-+-S---+-+
            |.|.|...|.|
            +-+-+-+-+-+
            |...|.|...|
            +---+-+---+
            """, moveSpeed: 24f, boost: 20f, configure: fx => fx.Snake.Playerball.pelletsNeededToGainBodypart = 4);
        f.Host.Step(5);
        var model = LevelModel.Read(f.Controller, f.Ball);
        var sim = new SnakeSim(model, 1f);
        var state = sim.Capture(f.Controller, f.Ball);
        output.WriteLine($"pellets {model.pellets.Count} wps {model.waypoints.Count} ok {state.upOk}{state.downOk}{state.leftOk}{state.rightOk} moving {state.moving}");
        foreach (var d in new[] { "Up", "Down", "Left", "Right" })
        {
            // StartMoving and RunToStop advance the state they are given, so each direction works
            // on a clone and the start state stays intact for the solver.
            var c = state.Clone();
            sim.StartMoving(c, d);
            var o = sim.RunToStop(c);
            output.WriteLine($"{d}: {o} steps {c.steps} at {c.head} eaten {c.eatenCount} parts {c.parts}");
            foreach (var d2 in new[] { "Up", "Down", "Left", "Right" })
            {
                // Second moves that the stopped snake may not make are left out of the listing;
                // first moves are all tried.
                if (!c.MayLeave(d2)) continue;
                var c2 = c.Clone();
                sim.StartMoving(c2, d2);
                var o2 = sim.RunToStop(c2);
                output.WriteLine($"   {d2}: {o2} steps {c2.steps} at {c2.head} eaten {c2.eatenCount} parts {c2.parts}");
            }
        }
        // Started before the solver is built, so the first time printed covers construction and
        // the last one covers construction plus solving.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var solver = new RouteSolver(sim) { budget = 2000, attempts = 1 };
        output.WriteLine($"graph {sw.ElapsedMilliseconds} ms");
        var plan = solver.Solve(state);
        output.WriteLine($"{plan.Found} {plan.Note} exp {plan.Expansions} steps {plan.SimulatedSteps} {sw.ElapsedMilliseconds} ms swipes {plan.Swipes.Count}");
    }
}
