// The game windows share one X display without a window manager: a second window takes the focus,
// and the game pauses its sound and input when it loses focus. So the runs go one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
