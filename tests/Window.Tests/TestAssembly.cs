// Each window test runs the real game on a software renderer under its own X server; one at a time, each gets
// the machine's cores and its frames stay steady, which the recorded sound and the screenshots rely on.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
