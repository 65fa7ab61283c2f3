/*
 * Checks that MessageDialogQueue holds one current message and moves to the next on each
 * dismissal.
 */
using AddonCourier.Platform.Native.Desktop;

namespace AddonCourier.Platform.Tests.Native;

public class MessageDialogQueueTests
{
    [Fact]
    public void Messages_show_one_after_another_and_OK_brings_up_the_next()
    {
        var queue = new MessageDialogQueue();
        var changes = 0;
        queue.Changed += () => changes++;

        queue.Dismiss();
        queue.Show("first");
        queue.Show("second");
        queue.Show("first");

        // Dismissing the empty queue and adding behind an open message raise no Changed, and the
        // repeated "first" is kept as a message of its own.
        Assert.Equal(("first", 2, 1), (queue.Current, queue.Waiting, changes));
        var seen = new List<string?>();
        while (queue.IsOpen)
        {
            queue.Dismiss();
            seen.Add(queue.Current);
        }
        Assert.Equal(["second", "first", null], seen);
        // One change for the opening and three for the dismissals, the last of which empties the
        // queue.
        Assert.Equal(4, changes);
    }
}
