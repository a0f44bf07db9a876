// Test classes run side by side, each test in a game session of its own (the fixtures make one, and a test that
// makes none gets a fresh one at its first read). Only the tests that change or read what the whole process shares
// (the log's level, the level's shared materials) sit in the "Process-wide" collection, which runs alone.
