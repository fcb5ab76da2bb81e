/*
 * Checks the maze gate's closed period by running game steps and gate.Update together at 1/60 s,
 * with the gate's world hidden partway. About 12 s of shown time reopens it and sends one request
 * for world 1, while the hidden 20 s add nothing.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Tests.Game.Park.Facilities;

public class MazeGateTests
{
    [Fact]
    public void The_gate_counts_only_the_time_its_world_is_shown()
    {
        using var game = new FacilityPark().World2().Boot();
        var gate = new CanMoveMazeView();
        gate.SetData(1);
        Assert.True(gate.CanMoveMaze);
        var requests = new List<int>();
        BroadcastCallBack req = o => requests.Add((int)o[0]);
        Send.RegisterMsg(SendType.RequestMoveToMaze, req);
        void Run(double seconds)
        {
            for (double t = 0; t < seconds - 1e-6; t += 1 / 60.0)
            {
                game.Step();
                gate.Update();
            }
        }
        gate.ForbidMove();
        Run(5);
        Send.SendMsg(SendType.ChangeWorld, 2);
        Run(20);
        Assert.False(gate.CanMoveMaze);
        Send.SendMsg(SendType.ChangeWorld, 1);
        // The 5 s before hiding plus 6.9 s now make 11.9 s shown, just short; the next 0.2 s
        // reaches 12.1 s.
        Run(6.9);
        Assert.False(gate.CanMoveMaze);
        Assert.Empty(requests);
        Run(0.2);
        Assert.True(gate.CanMoveMaze);
        Assert.Equal(0, gate.curTime);
        Assert.Equal(new[] { 1 }, requests);
        // Open, it asks for nobody again.
        Run(13);
        Assert.Single(requests);
        Send.UnregisterMsg(SendType.RequestMoveToMaze, req);
    }
}
