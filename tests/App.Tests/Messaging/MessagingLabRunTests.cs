/*
 * Checks that configuring a world registers the messaging lab scene, and that a short headless run
 * of it ends cleanly.
 */
using Engine;
using Feedkeeper.App;
using VornCast;

public class MessagingLabRunTests
{
    [Fact]
    public void The_lab_is_a_scene_of_the_program_and_quitting_the_run_shuts_the_messaging_down()
    {
        var world = new World();
        GameBootstrap.Configure(world, ProgramOptions.Parse([]));
        Assert.True(world.scenes.IsRegistered(MessagingLab.MessagingLabScene.NAME));

        // The frame limit ends the run, after which the messenger's static state can be read.
        int code = Program.Run(ProgramOptions.Parse(["--headless", "--scene", MessagingLab.MessagingLabScene.NAME, "--frames", "3"]));

        Assert.Equal(0, code);
        Assert.False(Messenger.IsInitialized());
    }
}
