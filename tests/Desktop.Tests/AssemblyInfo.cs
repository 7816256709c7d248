// One window at a time: raylib keeps one window and one GL context per process, and the window tests click
// through the display's one pointer, which another test's window (in this process or a launched one) would take.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
