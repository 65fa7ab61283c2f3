/*
 * Checks that one config folder admits one running instance at a time, while different folders
 * don't affect each other. EnterOrSay writes a message when it is refused; TryAcquire hands back
 * the holder's process id instead. The lock lasts until it is disposed or its process dies, and
 * the last test uses a separate process to show the latter.
 */
using System.Diagnostics;
using AddonCourier.Engine.Storage;

namespace AddonCourier.Engine.Tests.Storage;

public class SingleInstanceLockTests
{
    [Fact]
    public void A_second_start_on_one_folder_is_told_the_first_ones_process_id_and_a_released_folder_is_taken_again()
    {
        using var dir = new TempFolder();
        var output = new StringWriter();

        using (var first = SingleInstanceLock.EnterOrSay(dir.Path, output))
        {
            Assert.NotNull(first);
            // The lock also refuses a second request from the same process, which is why the
            // message below names this process's own id.
            Assert.Null(SingleInstanceLock.EnterOrSay(dir.Path, output));
        }
        using var again = SingleInstanceLock.EnterOrSay(dir.Path, output);

        Assert.NotNull(again);
        // The whole output is compared, so the two successful calls must have written nothing.
        Assert.Equal($"AddonCourier is already running (process {Environment.ProcessId}) with the config folder {dir.Path}\n",
            output.ToString());
    }

    [Fact]
    public void Different_config_folders_run_side_by_side()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();

        // Both locks stay held to the end of the test, so they overlap.
        using var first = SingleInstanceLock.TryAcquire(a.Path, out _);
        using var second = SingleInstanceLock.TryAcquire(b.Path, out _);

        Assert.NotNull(first);
        Assert.NotNull(second);
    }

    [Fact]
    public void The_lock_of_a_killed_instance_does_not_block_the_next_start()
    {
        using var dir = new TempFolder();
        var start = ProgramRun.StartInfo("AddonCourier.PrefsWriter.dll", ["instance", dir.Path]);
        start.RedirectStandardOutput = true;
        using var holder = Process.Start(start)!;
        try
        {
            // Waiting for this line makes sure the other process holds the lock; without it, this
            // test might take the lock first.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            Assert.Null(SingleInstanceLock.TryAcquire(dir.Path, out var pid));
            Assert.Equal(holder.Id, pid);
        }
        finally
        {
            // A killed process can't run its own release code, so the folder has to become free
            // through its death alone.
            holder.Kill(entireProcessTree: true);
            Assert.True(holder.WaitForExit(30_000));
        }

        using var next = SingleInstanceLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(next);
    }
}
