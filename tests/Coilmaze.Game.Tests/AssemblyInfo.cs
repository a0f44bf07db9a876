// Test classes run side by side, except those that touch the game's static state (the global game state, the
// maze builder's results, the swipe state, ...): they share the one "Game state" collection and run one at a
// time. The content playtest runs its mazes in copies of the game of their own, so it runs beside them.
